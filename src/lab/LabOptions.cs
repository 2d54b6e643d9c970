namespace Plumwick.Lab;

/// <summary>What the lab's command line asked for.</summary>
public sealed record LabOptions
{
    /// <summary>Virtual hours of each run (--simulate).</summary>
    public double? Hours { get; init; }

    public string? Strategy { get; init; }

    public double? TapsPerSecond { get; init; }

    public int? Seed { get; init; }

    public string? From { get; init; }

    public bool NoPowerups { get; init; }

    /// <summary>Plays through the panels' buttons (--buttons).</summary>
    public bool Buttons { get; init; }

    public string? Out { get; init; }

    /// <summary>The two operands of --compare: finished reports, or data overlays to run now.</summary>
    public IReadOnlyList<string>? Compare { get; init; }

    /// <summary>How many seeds each setting runs, from --seed up (--seeds).</summary>
    public int? Seeds { get; init; }

    /// <summary>A data overlay folder (--data).</summary>
    public string? Data { get; init; }

    public SweepAxis? Sweep { get; init; }

    public SessionPlan? Sessions { get; init; }

    /// <summary>Also writes samples.csv and events.csv (--csv).</summary>
    public bool Csv { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>True when both --compare operands are finished reports, so nothing is run.</summary>
    public bool ComparesReports => Compare is { } c && c.All(IsReport);

    public static bool IsReport(string operand) => operand.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
}
