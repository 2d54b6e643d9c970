namespace Plumwick.Table;

/// <summary>One way of building the game and its bare baseline (JIT or native), with the figures measured for it.</summary>
internal sealed class Build(string name, (string File, string? Dll) game, (string File, string? Dll) bare)
{
    public string Name { get; } = name;

    /// <summary>The game: an executable, or "dotnet" and the dll.</summary>
    public (string File, string? Dll) Game { get; } = game;

    public (string File, string? Dll) Bare { get; } = bare;

    public Measured HeadlessStart { get; } = new();

    public Measured HeadlessRun { get; } = new();

    public Measured Frame { get; } = new();

    public Measured FrameP99 { get; } = new();

    public Measured Fps { get; } = new();

    public Measured Overdraw { get; } = new();

    public Measured Sprites { get; } = new();

    public Measured Rss { get; } = new();

    public Measured Cpu { get; } = new();

    /// <summary>RSS of a long window session at 2 minutes, beside the bare loop's at the same time.</summary>
    public Measured LongRss { get; } = new();

    /// <summary>The highest RSS of the long session after those 2 minutes, beside the bare loop's.</summary>
    public Measured LongRssEnd { get; } = new();

    public Measured Allocated { get; } = new();

    /// <summary>Bytes a frame allocated on the game's own thread (the frames' code; no web request or log writer).</summary>
    public Measured AllocatedOnGameThread { get; } = new();

    /// <summary>CPU in % of a core by state of the window, beside the bare loop's.</summary>
    public Dictionary<string, Measured> Idle { get; } = new()
    {
        ["playing"] = new(),
        ["paused (Esc)"] = new(),
        ["unfocused"] = new(),
        ["minimised"] = new(),
    };

    /// <summary>Milliseconds from a key sent to the paused window to the log line that it went on.</summary>
    public Measured Answer { get; } = new();

    /// <summary>Milliseconds from a click sent to the paused window to the log line that read it, beside the same while playing.</summary>
    public Measured Click { get; } = new();

    public Measured Start { get; } = new();

    public Measured FirstFrame { get; } = new();
}
