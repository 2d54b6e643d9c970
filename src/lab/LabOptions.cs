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

    public string? Out { get; init; }

    /// <summary>The two operands of --compare: finished reports, or data overlays to run now.</summary>
    public IReadOnlyList<string>? Compare { get; init; }

    public bool ShowHelp { get; init; }
}
