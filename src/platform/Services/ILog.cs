namespace Plumwick.Platform.Services;

/// <summary>Plain-text diagnostics at four levels.</summary>
public interface ILog
{
    /// <summary>A trace line: kept in the file, shown on the console only when asked for.</summary>
    void Debug(string message)
    {
    }

    /// <summary>A trace line of <paramref name="text"/> followed by <paramref name="number"/> (invariant form); a log may make the line's text only when it is read.</summary>
    void Debug(string text, float number) => Debug(text + number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void Info(string message);
    void Warning(string message);
    void Error(string message);

    /// <summary>Puts every line logged so far into the log file (at pause and at exit).</summary>
    void Flush()
    {
    }
}
