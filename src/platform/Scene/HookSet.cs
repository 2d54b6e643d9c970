using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Plumwick.Platform.Scene;

/// <summary>Which per-tick hooks a behaviour type overrides, so the tick skips the rest cheaply.</summary>
internal readonly struct HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public HookSet(bool firstActive, bool frame, bool physics, bool entered, bool stayed, bool left, bool tapped, bool keys)
    {
        FirstActive = firstActive;
        Keys = keys;
        Frame = frame;
        Physics = physics;
        TriggerEntered = entered;
        TriggerStayed = stayed;
        TriggerLeft = left;
        Tapped = tapped;
    }

    public bool FirstActive { get; }
    public bool Frame { get; }
    public bool Physics { get; }

    /// <summary>Hears keys (only once started).</summary>
    public bool Keys { get; }

    /// <summary>
    /// Whether anything waits for the first tick the object is active: its own hook, or the frame, physics and
    /// key hooks that start only after it. Others count as started at once and never join the waiting list.
    /// </summary>
    public bool NeedsStart => FirstActive || Frame || Physics || Keys;

    // Apart, because a stay is reported for every overlap on every step and few behaviours listen to it.
    public bool TriggerEntered { get; }
    public bool TriggerStayed { get; }
    public bool TriggerLeft { get; }
    public bool Triggers => TriggerEntered || TriggerStayed || TriggerLeft;
    public bool Tapped { get; }

    public static HookSet For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) =>
        // Not GetOrAdd with a lambda: its parameter would lose the annotation the trimmer checks.
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, Read(type));

    private static HookSet Read([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) => new(
        Overrides(type, nameof(Behaviour.OnFirstActive)),
        Overrides(type, nameof(Behaviour.OnFrame)),
        Overrides(type, nameof(Behaviour.OnPhysicsStep)),
        Overrides(type, nameof(Behaviour.OnTriggerEntered)),
        Overrides(type, nameof(Behaviour.OnTriggerStayed)),
        Overrides(type, nameof(Behaviour.OnTriggerLeft)),
        Overrides(type, nameof(Behaviour.OnTapped)),
        typeof(IKeyHandler).IsAssignableFrom(type));

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null,
            name.StartsWith("OnTrigger", StringComparison.Ordinal) ? new[] { typeof(Collider) } : Type.EmptyTypes, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
