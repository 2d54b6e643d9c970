namespace Plumwick.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLineOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public double? Seconds { get; init; }

    public string? Screenshot { get; init; }

    public int? Frames { get; init; }

    public double? Warmup { get; init; }

    public bool LogInput { get; init; }

    public bool Verbose { get; init; }
    /// <summary>A saved-game command run without a window, and its file or backup name.</summary>
    public SaveCommand Save { get; init; }

    public string? SaveArgument { get; init; }

    public bool ShowVersion { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The shell asked for completions ([suggest]); the library answers it.</summary>
    public bool Complete { get; init; }

    /// <summary>Virtual hours of a simulated run (--simulate).</summary>
    public double? SimulateHours { get; init; }

    public string? Strategy { get; init; }

    public double? TapsPerSecond { get; init; }

    public int? Seed { get; init; }

    public string? From { get; init; }

    public bool NoPowerups { get; init; }

    public string? Out { get; init; }

    /// <summary>The two reports of --compare.</summary>
    public IReadOnlyList<string>? Compare { get; init; }

    public bool IsLab => SimulateHours is not null || Compare is not null;
}
