using System.Formats.Tar;
using System.IO.Compression;

namespace Plumwick.Tools.Release;

/// <summary>
/// Packs a staged folder under one top folder, files in name order with fixed owners, modes and times, so the
/// same commit packs to the same bytes. Programs and scripts are executable; everything else is read-only data.
/// </summary>
internal static class ArchiveWriter
{
    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    public static void WriteTarGz(string stage, string topFolder, string archive, DateTimeOffset time, ISet<string> executables)
    {
        var temp = archive + ".tmp";
        using (var file = File.Create(temp))
        using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
        using (var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false))
        {
            foreach (var dir in Folders(stage))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, topFolder + "/" + dir + (dir.Length > 0 ? "/" : ""))
                {
                    Mode = Executable,
                    ModificationTime = time,
                });
            }

            foreach (var rel in Files(stage))
            {
                using var data = File.OpenRead(Path.Combine(stage, rel));
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, topFolder + "/" + rel)
                {
                    Mode = executables.Contains(rel) ? Executable : Plain,
                    ModificationTime = time,
                    DataStream = data,
                });
            }
        }

        File.Move(temp, archive, overwrite: true);
    }

    public static void WriteZip(string stage, string topFolder, string archive, DateTimeOffset time)
    {
        var temp = archive + ".tmp";
        File.Delete(temp);
        using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
        {
            foreach (var rel in Files(stage))
            {
                var entry = zip.CreateEntry(topFolder + "/" + rel, CompressionLevel.SmallestSize);
                entry.LastWriteTime = time;
                using var to = entry.Open();
                using var from = File.OpenRead(Path.Combine(stage, rel));
                from.CopyTo(to);
            }
        }

        File.Move(temp, archive, overwrite: true);
    }

    /// <summary>Every folder under the stage, parents first, with "/" separators; "" is the stage itself.</summary>
    private static IEnumerable<string> Folders(string stage) =>
        new[] { "" }.Concat(Directory.EnumerateDirectories(stage, "*", SearchOption.AllDirectories)
            .Select(d => Relative(stage, d)).Order(StringComparer.Ordinal));

    private static IEnumerable<string> Files(string stage) =>
        Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories).Select(f => Relative(stage, f)).Order(StringComparer.Ordinal);

    private static string Relative(string stage, string path) => Path.GetRelativePath(stage, path).Replace(Path.DirectorySeparatorChar, '/');
}
