using System.Text;

namespace Plumwick.Platform.Services;

/// <summary>
/// The log: each line goes to <c>plumwick.log</c> in the data folder and, from <see cref="ConsoleLevel"/> up,
/// to the console (when given one), with a timestamp and its level; the last lines are also kept in memory.
/// The file is written through a buffer that is flushed on every warning or error, within a quarter second of
/// any other line, on <see cref="Flush"/> (the hosts call it at pause) and at dispose; it rolls over by size
/// while running, keeping <see cref="KeepFiles"/> old files. Safe to call from any thread, and it never
/// throws: a log that cannot write its file (a full disk) keeps going on the console and opens the file
/// again every <see cref="RetrySeconds"/>, saying in it how many lines it missed.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "plumwick.log";

    /// <summary>A log file that grows past this is moved to plumwick.log.1 and a new one begun.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    /// <summary>How many rolled-over files are kept (plumwick.log.1 is the newest).</summary>
    public const int KeepFiles = 3;

    /// <summary>The longest a line waits in the buffer when nothing else flushes it.</summary>
    public const int FlushMilliseconds = 250;

    /// <summary>How long a log whose file failed waits before it opens the file again.</summary>
    public const double RetrySeconds = 5;

    private const int KeptBufferLength = 16 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private readonly LogLine[] _recent;
    private char[] _line = new char[256];
    private readonly Func<DateTimeOffset> _clock;
    private readonly long _rollOverBytes;
    private StreamWriter? _file;
    private Timer? _flusher;
    private long _fileBytes;
    private bool _unflushed;
    private DateTimeOffset _retryAt;
    private bool _reopening;
    private long _missed;
    private volatile LogLevel _fileLevel;
    private int _next;
    private int _count;

    /// <param name="dataFolder">Folder of the log file; null for a log without a file.</param>
    /// <param name="console">Where lines are echoed (stdout, stderr), or null for none.</param>
    /// <param name="keepLines">How many recent lines stay in memory.</param>
    /// <param name="consoleLevel">The least level echoed to the console (the file takes every level).</param>
    /// <param name="rollOverBytes">The size at which the file rolls over.</param>
    /// <param name="flushMilliseconds">The longest a line waits in the buffer; 0: until a warning, a flush or the end.</param>
    /// <param name="fileLevel">The least level the file takes (<see cref="FileLevel"/>).</param>
    public FileLog(string? dataFolder, TextWriter? console = null, int keepLines = 1000, Func<DateTimeOffset>? clock = null,
        LogLevel consoleLevel = LogLevel.Info, long rollOverBytes = RollOverBytes, int flushMilliseconds = FlushMilliseconds,
        LogLevel fileLevel = LogLevel.Debug)
    {
        _fileLevel = fileLevel;
        _console = console;
        _recent = new LogLine[Math.Max(1, keepLines)];
        _clock = clock ?? (() => DateTimeOffset.Now);
        _rollOverBytes = Math.Max(1024, rollOverBytes);
        ConsoleLevel = consoleLevel;
        if (dataFolder is not null)
        {
            FilePath = Path.Combine(dataFolder, FileName);
            OpenFile();

            // A line waits at most this long in the buffer, so a reader of the file (or a crash) misses little.
            if (flushMilliseconds > 0)
            {
                _flusher = new Timer(_ => Flush(), null, flushMilliseconds, flushMilliseconds);
            }
        }
    }

    /// <summary>The log file, or null when there is none.</summary>
    public string? FilePath { get; }

    /// <summary>The least level echoed to the console.</summary>
    public LogLevel ConsoleLevel { get; }

    /// <summary>
    /// The least level the file takes; the game sets it from the settings once they are read (a trace of
    /// every customer would fill the file). Recent lines in memory keep every level.
    /// </summary>
    public LogLevel FileLevel
    {
        get => _fileLevel;
        set => _fileLevel = value;
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Debug(string text, float number) => Write(new LogLine(_clock(), LogLevel.Debug, text ?? "", number));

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

    public void Flush()
    {
        lock (_gate)
        {
            FlushFile();
        }
    }

    public void Dispose()
    {
        _flusher?.Dispose();
        lock (_gate)
        {
            FlushFile();
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(LogLevel level, string? message) => Write(new LogLine(_clock(), level, message ?? ""));

    private void Write(in LogLine line)
    {
        lock (_gate)
        {
            _recent[_next] = line;
            _next = (_next + 1) % _recent.Length;
            _count = Math.Min(_count + 1, _recent.Length);
            var forFile = line.Level >= _fileLevel && FilePath is not null;
            if (line.Level < ConsoleLevel && !forFile)
            {
                return;
            }

            // Before the line is formatted: the line saying the file works again uses the same buffer.
            var toFile = forFile && (_file is not null || Reopen(line.Time));
            var text = Format(line);
            if (line.Level >= ConsoleLevel)
            {
                try
                {
                    _console?.WriteLine(text);
                }
                catch (IOException)
                {
                    // A closed console (a pipe gone away) must not stop the game.
                }
            }

            if (!toFile)
            {
                return;
            }

            try
            {
                _file!.WriteLine(text);
                _fileBytes += Encoding.UTF8.GetByteCount(text) + 1;
                _unflushed = true;
                if (line.Level >= LogLevel.Warning)
                {
                    FlushFile();
                }

                if (_fileBytes > _rollOverBytes)
                {
                    _file.Flush();
                    _file.Dispose();
                    _file = null;
                    OpenFile();
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Broken(ex, line.Time);
            }
        }
    }

    // Called under the lock when the file failed: dropped (what its buffer held is lost), tried again later.
    private void Broken(Exception ex, DateTimeOffset at)
    {
        var file = _file;
        _file = null;
        _unflushed = false;
        _retryAt = at.AddSeconds(RetrySeconds);
        _missed++;
        try
        {
            file?.Dispose();
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Its buffer could not be written either; the handle is closed all the same.
        }

        Write(LogLevel.Error, $"Log file '{FilePath}' stopped working: {ex.Message}; lines go to the console only and the file is tried again every {RetrySeconds} s.");
    }

    // Under the lock: true when the file is open again (a line there says what it missed), false to skip it.
    private bool Reopen(DateTimeOffset now)
    {
        if (FilePath is null || _reopening || now < _retryAt)
        {
            if (FilePath is not null)
            {
                _missed++;
            }

            return false;
        }

        _reopening = true;
        try
        {
            _retryAt = now.AddSeconds(RetrySeconds);
            if (!OpenFile(quiet: true))
            {
                _missed++;
                return false;
            }
        }
        finally
        {
            _reopening = false;
        }

        var missed = _missed;
        _missed = 0;
        if (missed > 0)
        {
            Write(LogLevel.Warning, $"Log file '{FilePath}' works again; {missed} lines logged while it did not are not in it (they went to the console).");
        }

        return _file is not null;
    }

    // The line's text in a buffer kept for the next line (under the lock), so writing a line allocates nothing.
    private ReadOnlySpan<char> Format(in LogLine line)
    {
        if (line.MaxLength > KeptBufferLength)
        {
            return line.ToString(); // a rare long line is not worth keeping its buffer for
        }

        if (_line.Length < line.MaxLength)
        {
            _line = new char[Math.Min(KeptBufferLength, Math.Max(line.MaxLength, 2 * _line.Length))];
        }

        return line.TryFormat(_line, out var written) ? _line.AsSpan(0, written) : line.ToString();
    }

    private void FlushFile()
    {
        if (!_unflushed)
        {
            return;
        }

        try
        {
            _file?.Flush();
            _unflushed = false;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Broken(ex, _clock());
        }
    }

    private bool OpenFile(bool quiet = false)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath!);
            if (info.Exists && info.Length > _rollOverBytes)
            {
                RollOver();
            }

            var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 64 * 1024);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _retryAt = _clock().AddSeconds(RetrySeconds);
            if (!quiet)
            {
                Write(LogLevel.Error, $"Log file '{FilePath}' could not be opened, logging to the console only: {ex.Message}");
            }

            return false;
        }
    }

    // plumwick.log.2 -> .3, .1 -> .2, plumwick.log -> .1; the oldest beyond KeepFiles is dropped.
    private void RollOver()
    {
        for (var i = KeepFiles - 1; i >= 1; i--)
        {
            var from = $"{FilePath}.{i}";
            if (File.Exists(from))
            {
                File.Move(from, $"{FilePath}.{i + 1}", overwrite: true);
            }
        }

        File.Move(FilePath!, FilePath + ".1", overwrite: true);
    }
}
