using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>
/// The session file: gzip over a small binary stream. A header (name, format, game version, seed, start time,
/// the player's settings.json, the starting save), then records, each a tag byte: a frame (its time step in
/// whole milliseconds, the tag itself for most), a pointer or key event, keys let go, a pause report, a web
/// answer, a reading of the device's clock, and at the end the save the run ended with.
/// </summary>
public static class SessionFormat
{
    public const string Name = "plumwick-session";

    /// <summary>Raised when the layout of the records changes; a reader refuses a newer one.</summary>
    public const int Version = 1;

    /// <summary>Frames of up to this many milliseconds are the tag byte alone.</summary>
    internal const byte ShortFrameMax = 199;

    internal const byte LongFrame = 200;
    internal const byte Pointer = 201;
    internal const byte Key = 202;
    internal const byte ReleaseKeys = 203;
    internal const byte Pause = 204;
    internal const byte Answer = 205;
    internal const byte ClockReading = 206;
    internal const byte End = 207;

    /// <summary>Pointer positions are kept in eighths of a canvas unit (a window pixel is two units or more).</summary>
    internal const float PointerSteps = 8f;

    /// <summary>The response headers the game reads; an answer keeps these and no others.</summary>
    internal static readonly string[] KeptHeaders = ["date", "cache-control", "age", "etag", "last-modified"];

    internal static void WriteEntries(BinaryWriter w, IReadOnlyList<SavedEntry> entries)
    {
        w.Write7BitEncodedInt(entries.Count);
        foreach (var e in entries)
        {
            w.Write(e.Key);
            w.Write((byte)e.Kind);
            switch (e.Value)
            {
                case long l:
                    w.Write(l);
                    break;
                case double d:
                    w.Write(true);
                    w.Write(d);
                    break;
                case string s:
                    w.Write(s);
                    break;
                default:
                    w.Write(false); // a NaN float
                    break;
            }
        }
    }

    internal static List<SavedEntry> ReadEntries(BinaryReader r)
    {
        var count = r.Read7BitEncodedInt();
        var entries = new List<SavedEntry>(Math.Min(count, 10_000));
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString();
            var kind = (SavedKind)r.ReadByte();
            entries.Add(kind switch
            {
                SavedKind.Int => SavedEntry.Int(key, r.ReadInt64()),
                SavedKind.Float => SavedEntry.Float(key, r.ReadBoolean() ? r.ReadDouble() : null),
                SavedKind.String => SavedEntry.String(key, r.ReadString()),
                _ => throw new InvalidDataException($"saved key '{key}' has an unknown kind {(int)kind}"),
            });
        }

        return entries;
    }

    internal static void WriteText(BinaryWriter w, string? text)
    {
        w.Write(text is not null);
        if (text is not null)
        {
            w.Write(text);
        }
    }

    internal static string? ReadText(BinaryReader r) => r.ReadBoolean() ? r.ReadString() : null;

    internal static long ZigZag(long v) => (v << 1) ^ (v >> 63);

    internal static long UnZigZag(long v) => (long)((ulong)v >> 1) ^ -(v & 1);
}
