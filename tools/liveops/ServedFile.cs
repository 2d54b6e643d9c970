using System.Security.Cryptography;

namespace Plumwick.LiveOps;

/// <summary>
/// A file the server hands out (the values, the poster) as it was when it last passed its check: read as a
/// regular file with a byte cap, checked, and kept with a strong ETag (a hash of the bytes) and its
/// Last-Modified time. A change that fails the check is refused with the reason; the last good copy stays.
/// </summary>
public sealed class ServedFile
{
    private readonly Func<byte[], string?> _check;
    private readonly TextWriter _out;
    private readonly long _maxBytes;
    private readonly object _gate = new();
    private (DateTime Written, long Length) _seen;
    private Snapshot? _current;

    public ServedFile(string path, string contentType, long maxBytes, Func<byte[], string?> check, TextWriter output)
    {
        Path = path;
        ContentType = contentType;
        _maxBytes = maxBytes;
        _check = check;
        _out = output;
    }

    public string Path { get; }

    public string ContentType { get; }

    /// <summary>The bytes served, with their validators.</summary>
    public sealed record Snapshot(byte[] Body, string ETag, DateTimeOffset LastModified);

    /// <summary>Reads and checks the file now; the reason when it cannot be served.</summary>
    public string? Load()
    {
        lock (_gate)
        {
            _seen = default;
            return Refresh();
        }
    }

    /// <summary>The copy to serve: the file again if it changed and passes its check, else the last good one.</summary>
    public Snapshot? Current()
    {
        lock (_gate)
        {
            Refresh();
            return _current;
        }
    }

    private string? Refresh()
    {
        FileInfo info;
        try
        {
            info = new FileInfo(Path);
            if (!info.Exists)
            {
                return Refuse($"{Path} does not exist", (DateTime.MinValue, -1));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Refuse(ex.Message, (DateTime.MinValue, -1));
        }

        var stamp = (info.LastWriteTimeUtc, info.Length);
        if (stamp == _seen)
        {
            return null;
        }

        byte[] body;
        try
        {
            body = Plumwick.Platform.Services.RegularFile.ReadAllBytes(Path, _maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refuse(ex.Message, stamp);
        }

        if (_check(body) is { } reason)
        {
            return Refuse(reason, stamp);
        }

        _seen = stamp;
        var hash = SHA256.HashData(body);
        // Whole seconds, as the header carries them, so If-Modified-Since compares equal.
        var modified = new DateTimeOffset(info.LastWriteTimeUtc.Ticks - info.LastWriteTimeUtc.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        var changed = _current is not null;
        _current = new Snapshot(body, "\"" + Convert.ToHexStringLower(hash, 0, 16) + "\"", modified);
        if (changed)
        {
            _out.WriteLine($"{Now()} {Path} changed; serving it now ({body.Length} bytes)");
        }

        return null;
    }

    private string Refuse(string reason, (DateTime, long) stamp)
    {
        // Said once per change of the file, not at every request.
        if (stamp != _seen)
        {
            _seen = stamp;
            _out.WriteLine(_current is null
                ? $"{Now()} {Path} refused: {reason}"
                : $"{Now()} {Path} refused: {reason}; still serving the last good copy");
        }

        return reason;
    }

    private static string Now() => DateTime.Now.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
}
