using Plumwick.Platform.Physics;

namespace Plumwick.Platform.Scene;

public sealed partial class World
{
    partial void ComponentRegistered(Behaviour component)
    {
        if (component is Body or Collider)
        {
            Physics.Register(component);
        }
    }

    partial void CompactRegistries() => Physics.Compact();

    /// <summary>Sorting depth of a world object: greater draws in front. Without a sprite renderer, its y.</summary>
    public static float SortKeyOf(SceneObject o) => o.Position.Y;

    private bool DispatchToUi(PointerEvent e) => false;

    private void RunAnimators(float deltaSeconds)
    {
    }

    private void RunAudio(float deltaSeconds)
    {
    }

    /// <summary>When set, the drawing phase rebuilds <see cref="DrawList"/> every tick (the desktop host sets it).</summary>
    internal bool DrawingEnabled { get; set; }

    /// <summary>The draw list of the last drawing phase.</summary>
    internal object DrawList { get; } = new();

    private void BuildDrawList(object list)
    {
    }
}
