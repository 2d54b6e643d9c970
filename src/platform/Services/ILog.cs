namespace Plumwick.Platform.Services;

/// <summary>Plain-text diagnostics at four levels.</summary>
public interface ILog
{
    /// <summary>A trace line: kept in the file, shown on the console only when asked for.</summary>
    void Debug(string message)
    {
    }

    void Info(string message);
    void Warning(string message);
    void Error(string message);

    /// <summary>Puts every line logged so far into the log file (at pause and at exit).</summary>
    void Flush()
    {
    }
}
