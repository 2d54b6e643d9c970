namespace Plumwick.Lab;

/// <summary>One thing the bot did or the game reported, at its virtual time.</summary>
/// <remarks>A struct: a day's run keeps some 70,000 of them.</remarks>
public readonly record struct LabEvent
{
    public LabEvent()
    {
    }

    /// <summary>Virtual seconds since the start.</summary>
    public double Time { get; init; }

    public LabEventKind Kind { get; init; }

    /// <summary>The flavor, equipment item or powerup index; -1 where none applies.</summary>
    public int Index { get; init; } = -1;

    /// <summary>The level reached (the last one, for several levels): flavor or equipment level, prestige count, milestone level.</summary>
    public int Level { get; init; }

    /// <summary>Levels of one item bought in one decision (one virtual second) are one event: how many.</summary>
    public int Count { get; init; } = 1;

    /// <summary>What it cost (all of them, for several levels) or, for a powerup or the time away, what it credited.</summary>
    public double Amount { get; init; }

    /// <summary>A readable name: the flavor, item or powerup.</summary>
    public string Name { get; init; } = "";
}
