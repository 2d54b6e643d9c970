namespace Plumwick.Lab;

/// <summary>What a simulated run plays: for how long, how, and from which save.</summary>
public sealed record SimulationOptions
{
    public required double Hours { get; init; }

    public string Strategy { get; init; } = "greedy";

    public double TapsPerSecond { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>A data folder whose prefs.db is copied as the starting save; null for a fresh save.</summary>
    public string? From { get; init; }

    /// <summary>Where report.json, report.md, the plots and simulation.log go; null writes nothing.</summary>
    public string? OutDir { get; init; }

    /// <summary>False: the bot leaves the powerups alone (as the economy model does).</summary>
    public bool Powerups { get; init; } = true;

    /// <summary>Ends the run early once this many milestones are complete; null plays every hour.</summary>
    public int? StopAtMilestone { get; init; }

    /// <summary>False: report.json and report.md only.</summary>
    public bool Plots { get; init; } = true;

    /// <summary>The shipped data folder the game reads, or a merged copy with an overlay's files; null: the one beside the program.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>When the player plays and when they are away; null: the shop stays open the whole run.</summary>
    public SessionPlan? Sessions { get; init; }

    /// <summary>
    /// True: the bot presses the panels' buttons instead of calling the shop's rules, which checks that the
    /// panels forward their buttons (the run must end the same).
    /// </summary>
    public bool Buttons { get; init; }

    /// <summary>Also writes samples.csv and events.csv.</summary>
    public bool Csv { get; init; }
}
