using System.Globalization;

namespace Plumwick.Platform.Services;

/// <summary>
/// Moves a damaged database aside, with its -wal and -shm files, under one time-stamped name. SQLite
/// removes or rewrites a write-ahead log when it closes a file it could not use, so the companions are
/// copied before it opens the file (<see cref="KeepCompanions"/>) and those copies are what goes aside.
/// </summary>
public static class DamagedFile
{
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>Copies the -wal and -shm files beside <paramref name="file"/> to a temp folder; null when there are none.</summary>
    public static string? KeepCompanions(string file)
    {
        if (!Companions.Any(s => File.Exists(file + s)))
        {
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), "plumwick-companions-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var suffix in Companions.Where(s => File.Exists(file + s)))
            {
                File.Copy(file + suffix, Path.Combine(folder, suffix));
            }

            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Forget(folder);
            return null;
        }
    }

    /// <summary>Removes the copies made by <see cref="KeepCompanions"/>.</summary>
    public static void Forget(string? kept)
    {
        try
        {
            if (kept is not null && Directory.Exists(kept))
            {
                Directory.Delete(kept, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Renames <paramref name="file"/> to <c>file.damaged-STAMP</c>, its companions beside it; returns the new
    /// name. With no <paramref name="file"/> (a write-ahead log left on its own), only the companions move and
    /// the name of the first of them is returned.
    /// </summary>
    /// <param name="kept">The companions as they were before SQLite opened the file, from <see cref="KeepCompanions"/>.</param>
    /// <exception cref="IOException">The file could not be moved (nothing was moved then).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static string SetAside(string file, DateTime utcNow, string? kept = null)
    {
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{file}.damaged-{stamp}";
        for (var n = 2; Companions.Prepend("").Any(s => File.Exists(aside + s) || Directory.Exists(aside + s)); n++)
        {
            aside = $"{file}.damaged-{stamp}-{n}";
        }

        string? first = null;
        if (File.Exists(file))
        {
            File.Move(file, aside);
            first = aside;
        }

        // A write-ahead log belongs to its database: left behind, SQLite would replay it into the fresh one.
        foreach (var suffix in Companions)
        {
            var copy = kept is null ? null : Path.Combine(kept, suffix);
            if (copy is not null && File.Exists(copy))
            {
                File.Move(copy, aside + suffix);
                File.Delete(file + suffix);
            }
            else if (File.Exists(file + suffix))
            {
                File.Move(file + suffix, aside + suffix);
            }
            else
            {
                continue;
            }

            first ??= aside + suffix;
        }

        return first ?? aside;
    }
}
