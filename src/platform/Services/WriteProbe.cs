namespace Plumwick.Platform.Services;

/// <summary>
/// Tells, before SQLite touches it, whether a database file can be written: the file itself (when there is
/// one) opened for writing, and its folder taking a new file (the write-ahead log lives beside it).
/// Asks the file system rather than the mode bits, so it also holds for root and for read-only mounts.
/// </summary>
internal static class WriteProbe
{
    public static bool CanWrite(string file)
    {
        var folder = Path.GetDirectoryName(file)!;
        try
        {
            if (File.Exists(file))
            {
                using var _ = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }

            var probe = Path.Combine(folder, $".{Path.GetFileName(file)}.probe-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }
}
