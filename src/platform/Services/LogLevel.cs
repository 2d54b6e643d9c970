namespace Plumwick.Platform.Services;

/// <summary>The three levels of a diagnostic line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
