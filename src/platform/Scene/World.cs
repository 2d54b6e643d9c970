using Plumwick.Platform.Services;

namespace Plumwick.Platform.Scene;

/// <summary>One running scene: its root object, services, clock and the tick that drives it.</summary>
public sealed class World
{
    public World(PlatformServices services)
    {
        Services = services;
        Root = new SceneObject(this, "Root");
    }

    public PlatformServices Services { get; }
    public SceneObject Root { get; }

    internal void ComponentAdded(Behaviour component) => component.OnCreated();

    internal void ScheduleDestroy(SceneObject target, float delaySeconds)
    {
        target.IsDestroyed = true;
        target.SetParent(null);
    }
}
