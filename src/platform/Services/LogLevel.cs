namespace Plumwick.Platform.Services;

/// <summary>The levels of a diagnostic line, least important first.</summary>
public enum LogLevel
{
    /// <summary>A trace for the developer: in the file, on the console only with --verbose.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
