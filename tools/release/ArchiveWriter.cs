using System.Formats.Tar;
using System.IO.Compression;

namespace Plumwick.Tools.Release;

/// <summary>
/// Packs a staged folder under one top folder, files in name order with fixed owners (root, uid 0), modes and
/// times, so the same commit packs to the same bytes. Programs and scripts are executable; everything else is
/// read-only data. GNU tar headers: pax ones name their extended header after the process id. The gzip
/// header carries no time.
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
        using (var tar = new TarWriter(gzip, TarEntryFormat.Gnu, leaveOpen: false))
        {
            foreach (var dir in Folders(stage))
            {
                tar.WriteEntry(Entry(TarEntryType.Directory, topFolder + "/" + dir + (dir.Length > 0 ? "/" : ""), Executable, time));
            }

            foreach (var rel in Files(stage))
            {
                using var data = File.OpenRead(Path.Combine(stage, rel));
                var entry = Entry(TarEntryType.RegularFile, topFolder + "/" + rel, executables.Contains(rel) ? Executable : Plain, time);
                entry.DataStream = data;
                tar.WriteEntry(entry);
            }
        }

        File.Move(temp, archive, overwrite: true);
    }

    private static GnuTarEntry Entry(TarEntryType type, string name, UnixFileMode mode, DateTimeOffset time) => new(type, name)
    {
        Mode = mode,
        Uid = 0,
        Gid = 0,
        UserName = "root",
        GroupName = "root",
        ModificationTime = time,
        AccessTime = time,
        ChangeTime = time,
    };

    /// <summary>
    /// Writes SHA256SUMS beside the archives: one "checksum  name" line (as sha256sum writes and checks them)
    /// for every archive in the folder, in name order.
    /// </summary>
    public static string WriteChecksums(string folder)
    {
        var lines = Directory.EnumerateFiles(folder, "plumwick-*")
            .Where(f => f.EndsWith(".tar.gz", StringComparison.Ordinal) || f.EndsWith(".zip", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f =>
            {
                using var stream = File.OpenRead(f);
                return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream)) + "  " + Path.GetFileName(f) + "\n";
            });
        var sums = Path.Combine(folder, "SHA256SUMS");
        File.WriteAllText(sums, string.Concat(lines));
        return sums;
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
