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

    /// <summary>The file the session is recorded into; null when none is.</summary>
    public string? Record { get; init; }

    /// <summary>The session file to replay; null when none is.</summary>
    public string? Replay { get; init; }

    /// <summary>A saved-game command run without a window, and its file or backup name.</summary>
    public SaveCommand Save { get; init; }

    public string? SaveArgument { get; init; }

    public bool ShowVersion { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The shell asked for completions ([suggest]); the library answers it.</summary>
    public bool Complete { get; init; }
}
