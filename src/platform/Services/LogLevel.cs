namespace Plumwick.Platform.Services;

/// <summary>The levels of a diagnostic line, least important first.</summary>
public enum LogLevel
{
    /// <summary>A trace for the developer: on the console and in the file only with --verbose (or the setting log.level).</summary>
    Debug,
    Info,
    Warning,
    Error,
}
