namespace Plumwick.Game.LiveOps;

/// <summary>
/// Reads a file only when it is a regular one with something in it, and never more than a cap: a device, a
/// FIFO or a link to one reports no length, so it is refused before it is opened (a FIFO would hang the read,
/// /dev/zero would never end).
/// </summary>
public static class RegularFile
{
    /// <summary>The bytes of <paramref name="path"/>; throws <see cref="IOException"/> saying why it is refused.</summary>
    public static byte[] Read(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        var target = info.LinkTarget is not null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        if (target is null || !target.Exists)
        {
            throw new FileNotFoundException($"{path} does not exist", path);
        }

        if (target.Length == 0)
        {
            throw new IOException($"{path} is empty or not a regular file");
        }

        if (target.Length > maxBytes)
        {
            throw new IOException($"{path} holds {target.Length} bytes, more than {maxBytes}");
        }

        using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var buffer = new MemoryStream((int)target.Length);
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // It may have grown since it was measured.
            if (buffer.Length + n > maxBytes)
            {
                throw new IOException($"{path} is larger than {maxBytes} bytes");
            }

            buffer.Write(chunk, 0, n);
        }

        return buffer.ToArray();
    }
}
