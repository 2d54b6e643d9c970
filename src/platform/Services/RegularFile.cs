using System.Text;

namespace Plumwick.Platform.Services;

/// <summary>
/// Reads a file named by a path only when it is a plain file of at most a given size, so that a link to
/// /dev/zero, a FIFO or a device neither fills memory nor hangs the game. The file system reports a size
/// of 0 for those (and .NET cannot tell their kind), so a file of 0 bytes is never opened, a link is
/// followed to its target first, and a file that gives more bytes than its size says is refused.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Every byte of <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when there is no such file,
    /// and <see cref="IOException"/> saying why when it is empty, not a plain file, or larger than <paramref name="maxBytes"/>;
    /// the messages name no path, so callers put them after their own.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo
                ?? throw new IOException("it is a link to something that is not a file");
        }

        if (!info.Exists)
        {
            throw new FileNotFoundException(Directory.Exists(info.FullName) ? "it is a folder, not a file" : "there is no such file", path);
        }

        var length = info.Length;
        if (length > maxBytes)
        {
            throw new IOException($"it is {Size(length)}, more than the {Size(maxBytes)} it may have");
        }

        if (length == 0)
        {
            throw new IOException("it is empty, or not a plain file (a device or a pipe)");
        }

        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        var bytes = new byte[length];
        var read = 0;
        while (read < length && stream.Read(bytes, read, (int)length - read) is var n and > 0)
        {
            read += n;
        }

        if (read < length)
        {
            throw new IOException($"it ended after {read} of its {length} bytes (it changed while it was read)");
        }

        if (stream.ReadByte() >= 0)
        {
            throw new IOException("it gives more bytes than its size says, so it is not a plain file");
        }

        return bytes;
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8 unless a byte-order mark says otherwise), read as <see cref="ReadAllBytes"/> does.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A byte count as a player reads it: "512 bytes", "2049 bytes", "104857600 bytes (100 MB)".</summary>
    public static string Size(long bytes)
    {
        if (bytes < 10 * 1024)
        {
            return bytes == 1 ? "1 byte" : $"{bytes} bytes";
        }

        string[] units = ["KB", "MB", "GB", "TB", "PB", "EB"];
        double value = bytes;
        var unit = -1;
        while (value >= 1024 && unit < units.Length - 1)
        {
            value /= 1024;
            unit++;
        }

        return $"{bytes} bytes ({value.ToString(value < 10 ? "0.#" : "0", System.Globalization.CultureInfo.InvariantCulture)} {units[unit]})";
    }
}
