namespace Plumwick.Platform.Animation;

/// <summary>A condition of a transition: a trigger is set, a bool has a value, or the current clip has ended.</summary>
public readonly record struct AnimatorCondition
{
    private AnimatorCondition(ConditionKind kind, string name, bool value)
    {
        Kind = kind;
        Name = name;
        Value = value;
    }

    internal ConditionKind Kind { get; }

    /// <summary>The parameter name (empty for <see cref="ClipEnded"/>).</summary>
    public string Name { get; }

    /// <summary>The bool value required.</summary>
    public bool Value { get; }

    /// <summary>Holds while the trigger is set; taking the transition consumes it.</summary>
    public static AnimatorCondition Trigger(string name) => new(ConditionKind.Trigger, name, true);

    /// <summary>Holds while the bool parameter equals <paramref name="value"/>.</summary>
    public static AnimatorCondition Bool(string name, bool value) => new(ConditionKind.Bool, name, value);

    /// <summary>Holds once a non-looping clip has played to its end (or a looping one completed a loop).</summary>
    public static AnimatorCondition ClipEnded => new(ConditionKind.ClipEnded, "", true);

    internal enum ConditionKind
    {
        Trigger,
        Bool,
        ClipEnded,
    }
}
