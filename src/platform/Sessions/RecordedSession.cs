using System.IO.Compression;
using System.Numerics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>A session file read whole: its header, its frames with the input before each, the web answers and clock readings, and the save it ended with.</summary>
public sealed class RecordedSession
{
    /// <summary>The largest session file read (many hours of play).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    private RecordedSession(SessionHeader header)
    {
        Header = header;
    }

    public SessionHeader Header { get; }

    public List<SessionFrame> Frames { get; } = new();

    public List<SessionAnswer> Answers { get; } = new();

    public List<DateTimeOffset> ClockReadings { get; } = new();

    /// <summary>The save at the end of the recorded run; null when the file stops short (the game was killed).</summary>
    public IReadOnlyList<SavedEntry>? EndSave { get; private set; }

    /// <summary>Input after the last frame (none in a file that ended normally).</summary>
    public List<SessionInput> After { get; private set; } = new();

    /// <summary>Reads <paramref name="path"/>; throws <see cref="SessionFileException"/> saying why a file cannot be used.</summary>
    public static RecordedSession Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SessionFileException($"'{path}' cannot be read: {ex.Message}");
        }

        using var zip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var r = new BinaryReader(zip);
        SessionHeader header;
        try
        {
            if (r.ReadString() != SessionFormat.Name)
            {
                throw new InvalidDataException("no session header");
            }

            var format = r.Read7BitEncodedInt();
            if (format > SessionFormat.Version || format < 1)
            {
                throw new SessionFileException($"'{path}' is a session of format {format}; this game reads format {SessionFormat.Version} and older.");
            }

            header = new SessionHeader(r.ReadString(), r.ReadInt32(), new DateTimeOffset(r.ReadInt64(), TimeSpan.Zero), SessionFormat.ReadText(r), SessionFormat.ReadEntries(r));
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or FormatException or ArgumentException)
        {
            throw new SessionFileException($"'{path}' is not a session recorded with --record ({ex.Message}).");
        }

        var session = new RecordedSession(header);
        session.ReadRecords(r);
        return session;
    }

    // A file cut short (a crash, a kill) keeps what was written before the cut.
    private void ReadRecords(BinaryReader r)
    {
        var before = new List<SessionInput>();
        long x = 0, y = 0, clock = Header.StartedAt.UtcTicks;
        try
        {
            while (true)
            {
                int tag;
                try
                {
                    tag = r.ReadByte();
                }
                catch (EndOfStreamException)
                {
                    break;
                }

                if (tag <= SessionFormat.ShortFrameMax || tag == SessionFormat.LongFrame)
                {
                    var ms = tag == SessionFormat.LongFrame ? (int)Math.Min(int.MaxValue, r.Read7BitEncodedInt64()) : tag;
                    Frames.Add(new SessionFrame(before, ms));
                    before = new List<SessionInput>();
                    continue;
                }

                switch ((byte)tag)
                {
                    case SessionFormat.Pointer:
                        var kind = (PointerEventKind)r.ReadByte();
                        x += SessionFormat.UnZigZag(r.Read7BitEncodedInt64());
                        y += SessionFormat.UnZigZag(r.Read7BitEncodedInt64());
                        var wheel = kind == PointerEventKind.Wheel ? new Vector2(r.ReadSingle(), r.ReadSingle()) : default;
                        var at = new Vector2(x / SessionFormat.PointerSteps, y / SessionFormat.PointerSteps);
                        before.Add(new SessionInput(SessionInputKind.Pointer, Pointer: new PointerEvent(kind, at, wheel)));
                        break;
                    case SessionFormat.Key:
                        var keyKind = (KeyEventKind)r.ReadByte();
                        var key = (Key)r.Read7BitEncodedInt();
                        var modifiers = (KeyModifiers)r.Read7BitEncodedInt();
                        before.Add(new SessionInput(SessionInputKind.Key, Key: new KeyEvent(keyKind, key, modifiers)));
                        break;
                    case SessionFormat.ReleaseKeys:
                        before.Add(new SessionInput(SessionInputKind.ReleaseKeys));
                        break;
                    case SessionFormat.Pause:
                        before.Add(new SessionInput(SessionInputKind.Pause, Paused: r.ReadBoolean()));
                        break;
                    case SessionFormat.Answer:
                        Answers.Add(ReadAnswer(r));
                        break;
                    case SessionFormat.ClockReading:
                        clock += SessionFormat.UnZigZag(r.Read7BitEncodedInt64());
                        ClockReadings.Add(new DateTimeOffset(clock, TimeSpan.Zero));
                        break;
                    case SessionFormat.End:
                        EndSave = SessionFormat.ReadEntries(r);
                        After = before;
                        return;
                    default:
                        throw new InvalidDataException($"unknown record {tag}");
                }
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or FormatException or ArgumentException or OverflowException)
        {
            Problem = $"the file stops short after frame {Frames.Count} ({ex.Message})";
        }

        After = before;
    }

    /// <summary>Why the records stop before the end, or null.</summary>
    public string? Problem { get; private set; }

    private SessionAnswer ReadAnswer(BinaryReader r)
    {
        var index = r.Read7BitEncodedInt();
        var url = r.ReadString();
        var status = r.Read7BitEncodedInt();
        var error = SessionFormat.ReadText(r);
        var headers = new string?[SessionFormat.KeptHeaders.Length];
        for (var i = 0; i < headers.Length; i++)
        {
            headers[i] = SessionFormat.ReadText(r);
        }

        byte[]? data = null;
        if (r.ReadBoolean())
        {
            var length = r.Read7BitEncodedInt();
            data = r.ReadBytes(length);
            if (data.Length != length)
            {
                throw new EndOfStreamException("an answer's body is cut");
            }
        }

        // Recorded after its frame began: it arrives in that frame.
        return new SessionAnswer(Frames.Count, index, url, status, error, headers, data);
    }
}
