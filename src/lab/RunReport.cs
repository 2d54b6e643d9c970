namespace Plumwick.Lab;

/// <summary>Everything a simulated run produced: its settings, a sample per virtual minute, every event, the figures.</summary>
public sealed class RunReport
{
    public string Strategy { get; set; } = "";

    public double Hours { get; set; }

    public double TapsPerSecond { get; set; }

    public int Seed { get; set; }

    /// <summary>Whether the bot used the powerups when they were ready.</summary>
    public bool Powerups { get; set; } = true;

    /// <summary>The save the run started from; empty for a fresh save.</summary>
    public string From { get; set; } = "";

    public string GameVersion { get; set; } = "";

    public string[] FlavorNames { get; set; } = [];

    public string[] EquipmentNames { get; set; } = [];

    public int MilestoneCount { get; set; }

    public List<Sample> Samples { get; set; } = new();

    public LabEventList Events { get; set; } = new();

    public IncomeShares Income { get; set; } = new();

    public List<PerformancePoint> Performance { get; set; } = new();

    public int Warnings { get; set; }

    public int Errors { get; set; }

    /// <summary>The game's warning and error lines with their virtual time.</summary>
    public List<string> Log { get; set; } = new();

    /// <summary>The play and away schedule the run followed; empty when the shop stayed open.</summary>
    public string Sessions { get; set; } = "";
}
