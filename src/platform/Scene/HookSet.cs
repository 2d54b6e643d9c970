using System.Collections.Concurrent;
using System.Reflection;

namespace Plumwick.Platform.Scene;

/// <summary>Which per-tick hooks a behaviour type overrides, so the tick skips the rest cheaply.</summary>
internal readonly struct HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public HookSet(bool frame, bool physics, bool triggers)
    {
        Frame = frame;
        Physics = physics;
        Triggers = triggers;
    }

    public bool Frame { get; }
    public bool Physics { get; }
    public bool Triggers { get; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, nameof(Behaviour.OnFrame)),
        Overrides(t, nameof(Behaviour.OnPhysicsStep)),
        Overrides(t, nameof(Behaviour.OnTriggerEntered)) || Overrides(t, nameof(Behaviour.OnTriggerStayed))
            || Overrides(t, nameof(Behaviour.OnTriggerLeft))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null,
            name.StartsWith("OnTrigger", StringComparison.Ordinal) ? new[] { typeof(Collider) } : Type.EmptyTypes, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
