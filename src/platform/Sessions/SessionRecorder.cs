using System.IO.Compression;
using System.Numerics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>
/// Writes a session as it plays. The world hands it each frame's time step, each input event and each pause
/// report; the recording web client and clock hand it the answers and readings. Records are gathered in
/// memory on the caller's thread and compressed and written on a worker, in chunks every half minute or so,
/// so a frame pays for a few bytes, and a crash loses at most the last chunk.
/// </summary>
public sealed class SessionRecorder : IFrameRecorder, IInputRecorder, IDisposable
{
    private const int ChunkBytes = 16 * 1024;
    private const int ChunkFrames = 1800;

    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly GZipStream _zip;
    private readonly ILog _log;
    private MemoryStream _buffer = new();
    private BinaryWriter _writer;
    private Task _writing = Task.CompletedTask;
    private double _carry;
    private long _pointerX;
    private long _pointerY;
    private long _lastClock;
    private int _framesInChunk;
    private bool _failed;
    private bool _ended;
    private bool _closed;

    /// <summary>Creates <paramref name="path"/> (replacing a file there) and writes the header; throws <see cref="IOException"/> when it cannot.</summary>
    public SessionRecorder(string path, SessionHeader header, ILog log)
    {
        ArgumentNullException.ThrowIfNull(header);
        _log = log;
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        _zip = new GZipStream(_file, CompressionLevel.SmallestSize);
        _writer = new BinaryWriter(_buffer);
        _writer.Write(SessionFormat.Name);
        _writer.Write7BitEncodedInt(SessionFormat.Version);
        _writer.Write(header.GameVersion);
        _writer.Write(header.Seed);
        _writer.Write(header.StartedAt.UtcTicks);
        SessionFormat.WriteText(_writer, header.Settings);
        SessionFormat.WriteEntries(_writer, header.StartSave);
        _lastClock = header.StartedAt.UtcTicks;
        File = full;
        HandOver();
    }

    public string File { get; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// A frame begins with <paramref name="seconds"/> of time: kept in whole milliseconds (the rest carried to
    /// the next frame, so no time is lost), and the world is given exactly what a replay will give it.
    /// </summary>
    public float Frame(float seconds)
    {
        lock (_gate)
        {
            var ms = 0L;
            if (seconds > 0)
            {
                var exact = seconds + _carry;
                ms = Math.Max(0, (long)Math.Round(exact * 1000));
                _carry = exact - (ms / 1000.0);
            }

            if (ms <= SessionFormat.ShortFrameMax)
            {
                _writer.Write((byte)ms);
            }
            else
            {
                _writer.Write(SessionFormat.LongFrame);
                _writer.Write7BitEncodedInt64(ms);
            }

            Frames++;
            if (++_framesInChunk >= ChunkFrames || _buffer.Length >= ChunkBytes)
            {
                HandOver();
            }

            return ms / 1000f;
        }
    }

    /// <summary>A pointer event on its way into the world: its point kept in eighths of a unit, and that point given to the world.</summary>
    public PointerEvent Pointer(PointerEvent e)
    {
        lock (_gate)
        {
            var x = Steps(e.Position.X);
            var y = Steps(e.Position.Y);
            _writer.Write(SessionFormat.Pointer);
            _writer.Write((byte)e.Kind);
            _writer.Write7BitEncodedInt64(SessionFormat.ZigZag(x - _pointerX));
            _writer.Write7BitEncodedInt64(SessionFormat.ZigZag(y - _pointerY));
            _pointerX = x;
            _pointerY = y;
            if (e.Kind == PointerEventKind.Wheel)
            {
                _writer.Write(e.Wheel.X);
                _writer.Write(e.Wheel.Y);
            }

            return e with { Position = new Vector2(x / SessionFormat.PointerSteps, y / SessionFormat.PointerSteps) };
        }
    }

    public void Key(KeyEvent e)
    {
        lock (_gate)
        {
            _writer.Write(SessionFormat.Key);
            _writer.Write((byte)e.Kind);
            _writer.Write7BitEncodedInt((int)e.Key);
            _writer.Write7BitEncodedInt((int)e.Modifiers);
        }
    }

    public void ReleaseKeys()
    {
        lock (_gate)
        {
            _writer.Write(SessionFormat.ReleaseKeys);
        }
    }

    public void Pause(bool paused)
    {
        lock (_gate)
        {
            _writer.Write(SessionFormat.Pause);
            _writer.Write(paused);
        }
    }

    /// <summary>A web answer the game is about to see, with the request's number in the order they were made.</summary>
    public void Answer(int index, IWebRequest answer)
    {
        lock (_gate)
        {
            _writer.Write(SessionFormat.Answer);
            _writer.Write7BitEncodedInt(index);
            _writer.Write(answer.Url);
            _writer.Write7BitEncodedInt(answer.StatusCode);
            SessionFormat.WriteText(_writer, answer.IsError ? answer.ErrorText ?? "" : null);
            foreach (var name in SessionFormat.KeptHeaders)
            {
                SessionFormat.WriteText(_writer, answer.GetResponseHeader(name));
            }

            var data = answer.Data;
            _writer.Write(data is not null);
            if (data is not null)
            {
                _writer.Write7BitEncodedInt(data.Length);
                _writer.Write(data);
            }
        }
    }

    /// <summary>A reading of the device's clock the game took.</summary>
    public void Clock(DateTimeOffset now)
    {
        lock (_gate)
        {
            _writer.Write(SessionFormat.ClockReading);
            _writer.Write7BitEncodedInt64(SessionFormat.ZigZag(now.UtcTicks - _lastClock));
            _lastClock = now.UtcTicks;
        }
    }

    /// <summary>The save the run ended with; the file is complete after this.</summary>
    public void End(IReadOnlyList<SavedEntry> save)
    {
        lock (_gate)
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            _writer.Write(SessionFormat.End);
            SessionFormat.WriteEntries(_writer, save);
            HandOver();
        }

        Dispose();
    }

    /// <summary>Writes what is gathered and closes the file.</summary>
    public void Dispose()
    {
        Task last;
        lock (_gate)
        {
            if (!_closed)
            {
                HandOver();
                _closed = true;
                _writing = _writing.ContinueWith(_ => Close(), TaskScheduler.Default);
            }

            last = _writing;
        }

        last.GetAwaiter().GetResult();
    }

    private static long Steps(float v) => float.IsFinite(v) ? (long)MathF.Round(v * SessionFormat.PointerSteps) : 0;

    // Under the gate: the gathered bytes go to the worker, which compresses and writes them in order.
    private void HandOver()
    {
        _framesInChunk = 0;
        if (_buffer.Length == 0 || _closed)
        {
            return;
        }

        var chunk = _buffer.ToArray();
        _buffer = new MemoryStream();
        _writer = new BinaryWriter(_buffer);
        _writing = _writing.ContinueWith(_ => Write(chunk), TaskScheduler.Default);
    }

    private void Write(byte[] chunk)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            _zip.Write(chunk);
            _zip.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _failed = true;
            _log.Error($"Record: '{File}' could not be written ({ex.Message}); the rest of the session is not recorded.");
        }
    }

    private void Close()
    {
        try
        {
            _zip.Dispose();
            _file.Dispose();
        }
        catch (IOException ex)
        {
            _log.Error($"Record: '{File}' could not be closed: {ex.Message}.");
        }
    }
}
