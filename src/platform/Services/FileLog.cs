using System.Text;

namespace Plumwick.Platform.Services;

/// <summary>
/// The log: each line goes to the console (when given one) and to <c>plumwick.log</c> in the data folder,
/// with a timestamp and its level; the last lines are also kept in memory. Safe to call from any thread,
/// and it never throws: a log that cannot write its file keeps going on the console.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "plumwick.log";

    /// <summary>A log file larger than this at start-up is moved to plumwick.log.1 and a new one begun.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private readonly LogLine[] _recent;
    private readonly Func<DateTimeOffset> _clock;
    private StreamWriter? _file;
    private int _next;
    private int _count;

    /// <param name="dataFolder">Folder of the log file; null for a log without a file.</param>
    /// <param name="console">Where lines are echoed (stdout, stderr), or null for none.</param>
    /// <param name="keepLines">How many recent lines stay in memory.</param>
    public FileLog(string? dataFolder, TextWriter? console = null, int keepLines = 1000, Func<DateTimeOffset>? clock = null)
    {
        _console = console;
        _recent = new LogLine[Math.Max(1, keepLines)];
        _clock = clock ?? (() => DateTimeOffset.Now);
        if (dataFolder is not null)
        {
            FilePath = Path.Combine(dataFolder, FileName);
            OpenFile();
        }
    }

    /// <summary>The log file, or null when there is none.</summary>
    public string? FilePath { get; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent()
    {
        lock (_gate)
        {
            var list = new List<LogLine>(_count);
            var start = (_next - _count + _recent.Length) % _recent.Length;
            for (var i = 0; i < _count; i++)
            {
                list.Add(_recent[(start + i) % _recent.Length]);
            }

            return list;
        }
    }

    /// <summary>True when a recent line of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) => Recent().Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(LogLevel level, string? message)
    {
        var line = new LogLine(_clock(), level, message ?? "");
        var text = line.ToString();
        lock (_gate)
        {
            _recent[_next] = line;
            _next = (_next + 1) % _recent.Length;
            _count = Math.Min(_count + 1, _recent.Length);
            try
            {
                _console?.WriteLine(text);
            }
            catch (IOException)
            {
                // A closed console (a pipe gone away) must not stop the game.
            }

            if (_file is null)
            {
                return;
            }

            try
            {
                _file.WriteLine(text);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                _file = null;
                Write(LogLevel.Error, $"Log file '{FilePath}' stopped working: {ex.Message}");
            }
        }
    }

    private void OpenFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath!);
            if (info.Exists && info.Length > RollOverBytes)
            {
                File.Move(FilePath!, FilePath + ".1", overwrite: true);
            }

            var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // Flushed at every line so the tail survives a crash.
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Error, $"Log file '{FilePath}' could not be opened, logging to the console only: {ex.Message}");
        }
    }
}
