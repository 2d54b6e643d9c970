using System.Buffers.Binary;

namespace Plumwick.Platform.Audio;

/// <summary>A sound by id with its WAV file and length (read from the WAV header; 0 when unknown).</summary>
public sealed class AudioClip
{
    /// <summary>A clip for a file.</summary>
    public AudioClip(string id, string path, float duration)
    {
        Id = id;
        Path = path;
        Duration = duration;
    }

    /// <summary>The sound id, e.g. "tap".</summary>
    public string Id { get; }

    /// <summary>The WAV file.</summary>
    public string Path { get; }

    /// <summary>Length in seconds, 0 when the header could not tell.</summary>
    public float Duration { get; }

    /// <summary>A clip for a WAV file with its length read from the header (0 when it cannot be read).</summary>
    public static AudioClip FromFile(string id, string path) => new(id, path, ReadDuration(path));

    /// <summary>The length of a PCM WAV file from its "fmt " and "data" chunks, or 0.</summary>
    public static float ReadDuration(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
                || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            {
                return 0f;
            }

            uint byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                    {
                        return 0f;
                    }

                    byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..12]);
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    return byteRate == 0 ? 0f : (float)(size / (double)byteRate);
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0f;
        }

        return 0f;
    }
}
