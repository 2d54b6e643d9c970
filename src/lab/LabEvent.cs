namespace Plumwick.Lab;

/// <summary>One thing the bot did or the game reported, at its virtual time.</summary>
public sealed class LabEvent
{
    /// <summary>Virtual seconds since the start.</summary>
    public double Time { get; set; }

    /// <summary>"flavor", "equipment", "prestige", "milestone", "powerup" or "offline".</summary>
    public string Kind { get; set; } = "";

    /// <summary>The flavor, equipment item or powerup index; -1 where none applies.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The level reached (the last one, for several levels): flavor or equipment level, prestige count, milestone level.</summary>
    public int Level { get; set; }

    /// <summary>Levels of one item bought in one decision (one virtual second) are one event: how many.</summary>
    public int Count { get; set; } = 1;

    /// <summary>What it cost (all of them, for several levels) or, for a powerup or the time away, what it credited.</summary>
    public double Amount { get; set; }

    /// <summary>A readable name: the flavor, item or powerup.</summary>
    public string Name { get; set; } = "";
}
