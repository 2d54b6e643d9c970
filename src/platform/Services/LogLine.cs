namespace Plumwick.Platform.Services;

/// <summary>One line as it was logged.</summary>
public readonly record struct LogLine(DateTimeOffset Time, LogLevel Level, string Message)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Label(Level)} {Message}";

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };
}
