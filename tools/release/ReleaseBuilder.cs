using System.Globalization;
using System.Text.RegularExpressions;

namespace Plumwick.Tools.Release;

/// <summary>Builds the player's archive for one runtime: publish, stage the player's files beside the game, pack.</summary>
internal sealed partial class ReleaseBuilder(RepoPaths repo, string outputFolder)
{
    // Publish output and staging live with the other build output, not beside the archives.
    private readonly string _work = Path.Combine(repo.Root, "artifacts", "release");

    /// <summary>Builds dist/plumwick-VERSION-RID.tar.gz (.zip for Windows) and returns its path.</summary>
    public string Build(string rid, bool forceSingleFile)
    {
        var published = new Publisher(repo, _work).Publish(rid, forceSingleFile);
        var version = ReadVersion();
        var name = $"plumwick-{version}-{rid}";
        var stage = Path.Combine(_work, name);
        if (Directory.Exists(stage))
        {
            Directory.Delete(stage, recursive: true);
        }

        Directory.CreateDirectory(stage);
        var windows = rid.StartsWith("win-", StringComparison.Ordinal);
        var linux = rid.StartsWith("linux-", StringComparison.Ordinal);
        var mac = rid.StartsWith("osx-", StringComparison.Ordinal);
        var executables = new HashSet<string>(StringComparer.Ordinal);
        // On a Mac the game is an application bundle: the program, its libraries and data/ inside it.
        var gameFolder = mac ? AppBundle + "/Contents/MacOS/" : "";
        CopyGame(published.Folder, stage, gameFolder, executables);
        var program = windows ? "plumwick.exe" : "plumwick";
        if (!File.Exists(Path.Combine(stage, gameFolder + program)))
        {
            throw new ReleaseException($"the published folder has no '{program}'");
        }

        if (!File.Exists(Path.Combine(stage, gameFolder + "data", "FlavorList.json")))
        {
            throw new ReleaseException("the published folder has no data/ with the catalogues");
        }

        if (mac)
        {
            WriteBundle(stage, version);
        }

        var player = RepoPaths.PlayerFiles;
        File.WriteAllText(Path.Combine(stage, "README.txt"), PlayerReadme(player, version, rid, published, KeyTable(repo)));
        CopyText(repo.Licence, Path.Combine(stage, "LICENSE.txt"));
        File.WriteAllText(Path.Combine(stage, "THIRD-PARTY-NOTICES.txt"), Notices(player, rid));
        if (linux)
        {
            CopyText(Path.Combine(player, "plumwick.desktop"), Path.Combine(stage, "plumwick.desktop"));
            CopyText(Path.Combine(player, "install.sh"), Path.Combine(stage, "install.sh"));
            executables.Add("install.sh");
            IconSizes.Write(repo.AppIcon, stage);
        }

        var time = CommitTime();
        if (linux)
        {
            // Software centres list the game from this, beside the menu entry.
            File.WriteAllText(Path.Combine(stage, "plumwick.metainfo.xml"), File.ReadAllText(Path.Combine(player, "plumwick.metainfo.xml"))
                .Replace("{{VERSION}}", version, StringComparison.Ordinal)
                .Replace("{{DATE}}", time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }

        var archive = Path.Combine(outputFolder, name + (windows ? ".zip" : ".tar.gz"));
        if (windows)
        {
            ArchiveWriter.WriteZip(stage, name, archive, time);
        }
        else
        {
            ArchiveWriter.WriteTarGz(stage, name, archive, time, executables);
        }

        Directory.Delete(stage, recursive: true);
        var size = new FileInfo(archive).Length;
        Console.WriteLine($"release: {rid}: {published.Kind}{(published.Reason is null ? "" : " (" + published.Reason + ")")}, " +
            $"{size / 1048576.0:0.0} MB packed");
        return archive;
    }

    public const string AppBundle = "Plumwick.app";

    /// <summary>The program, its native libraries and data/ into <paramref name="folder"/> of the stage; no debug symbols.</summary>
    private static void CopyGame(string published, string stage, string folder, HashSet<string> executables)
    {
        foreach (var file in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(published, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.EndsWith(".pdb", StringComparison.Ordinal) || rel.EndsWith(".dbg", StringComparison.Ordinal) || rel.EndsWith(".dwarf", StringComparison.Ordinal))
            {
                continue;
            }

            var to = Path.Combine(stage, folder + rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
            if (rel is "plumwick" || (!rel.Contains('/') && (rel.EndsWith(".so", StringComparison.Ordinal) || rel.EndsWith(".dylib", StringComparison.Ordinal))))
            {
                executables.Add(folder + rel);
            }
        }
    }

    /// <summary>The bundle's Info.plist (its version numbers only, as macOS reads them) and its icon.</summary>
    private void WriteBundle(string stage, string version)
    {
        var contents = Path.Combine(stage, AppBundle, "Contents");
        var plist = File.ReadAllText(Path.Combine(RepoPaths.PlayerFiles, "Info.plist"))
            .Replace("{{BUNDLE_VERSION}}", version.Split('-', '+')[0], StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), plist);
        IconSizes.WriteIcns(repo.AppIcon, Path.Combine(contents, "Resources", "plumwick.icns"));
    }

    private static string PlayerReadme(string player, string version, string rid, PublishResult published, string keys)
    {
        var os = rid.Split('-')[0];
        var install = File.ReadAllText(Path.Combine(player, $"install-{os}.md")).TrimEnd();
        var system = File.ReadAllText(Path.Combine(player, $"system-{os}.md")).TrimEnd();
        var build = published.Reason is null
            ? $"This is the {published.Kind} build for {rid}."
            : $"This is the {published.Kind} build for {rid} ({published.Reason}).";
        return File.ReadAllText(Path.Combine(player, "README.md"))
            .Replace("{{INSTALL}}", install, StringComparison.Ordinal)
            .Replace("{{SYSTEM}}", system, StringComparison.Ordinal)
            .Replace("{{KEYS}}", keys, StringComparison.Ordinal)
            .Replace("{{BUILD}}", build, StringComparison.Ordinal)
            .Replace("{{VERSION}}", version, StringComparison.Ordinal)
            .ReplaceLineEndings(rid.StartsWith("win-", StringComparison.Ordinal) ? "\r\n" : "\n");
    }

    /// <summary>README.md's key table as plain text, so the player's copy never drifts from the game's.</summary>
    private static string KeyTable(RepoPaths repo)
    {
        var lines = File.ReadAllLines(Path.Combine(repo.Root, "README.md"));
        var header = Array.FindIndex(lines, l => l.Replace(" ", "", StringComparison.Ordinal) == "|key|whatitdoes|");
        if (header < 0)
        {
            throw new ReleaseException("README.md has no '| key | what it does |' table for the player's README");
        }

        var rows = lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Trim('|').Split('|', 2))
            .Where(cells => cells.Length == 2)
            .Select(cells => (Key: cells[0].Trim().Replace("`", "", StringComparison.Ordinal), What: cells[1].Trim().Replace("`", "", StringComparison.Ordinal)))
            .ToList();
        if (rows.Count == 0)
        {
            throw new ReleaseException("README.md's key table is empty");
        }

        var width = rows.Max(r => r.Key.Length) + 4;
        return string.Join("\n", rows.Select(r => "  " + r.Key.PadRight(width) + r.What));
    }

    /// <summary>Ours, then the .NET runtime's own notices from the runtime pack the game was published with.</summary>
    private static string Notices(string player, string rid)
    {
        var ours = File.ReadAllText(Path.Combine(player, "THIRD-PARTY-NOTICES.txt"));
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
            ? p
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var pack = new DirectoryInfo(Path.Combine(packages, $"microsoft.netcore.app.runtime.{rid}"));
        var runtime = pack.Exists
            ? pack.GetDirectories().Where(d => d.Name.StartsWith($"{Environment.Version.Major}.", StringComparison.Ordinal))
                .OrderByDescending(d => Version.TryParse(d.Name, out var v) ? v : new Version()).FirstOrDefault()
            : null;
        var file = runtime is null ? null : Path.Combine(runtime.FullName, "THIRD-PARTY-NOTICES.TXT");
        if (file is null || !File.Exists(file))
        {
            Console.Error.WriteLine($"release: {rid}: the .NET runtime's THIRD-PARTY-NOTICES.TXT was not found under {packages}; the archive points to it instead.");
            return ours + "\n\n.NET runtime third-party notices\n--------------------------------\n\nSee THIRD-PARTY-NOTICES.TXT in the .NET runtime's repository.\n";
        }

        return ours + "\n\n.NET runtime third-party notices\n--------------------------------\n\n" + File.ReadAllText(file);
    }

    private static void CopyText(string from, string to)
    {
        if (!File.Exists(from))
        {
            throw new ReleaseException($"'{from}' is missing");
        }

        File.Copy(from, to, overwrite: true);
    }

    /// <summary>The version MinVer gives this commit, as the build stamped it into the game.</summary>
    private string ReadVersion()
    {
        var run = Dotnet.Run(repo.Root, echo: false, "dotnet", "msbuild", repo.DesktopProject, "-nologo", "-t:MinVer",
            "-p:Configuration=Release", "-getProperty:Version");
        var version = run.Lines.LastOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "";
        if (run.ExitCode != 0 || !SafeVersion().IsMatch(version))
        {
            throw new ReleaseException($"the version could not be read: {run.Reason()}");
        }

        return version;
    }

    /// <summary>The last commit's time, so the same commit packs the same; now when git cannot say.</summary>
    private DateTimeOffset CommitTime()
    {
        try
        {
            var run = Dotnet.Run(repo.Root, echo: false, "git", "log", "-1", "--format=%ct");
            if (run.ExitCode == 0 && long.TryParse(run.Lines.FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            {
                return DateTimeOffset.FromUnixTimeSeconds(seconds);
            }
        }
        catch (ReleaseException)
        {
            // no git: the archive gets today's time
        }

        return DateTimeOffset.UtcNow;
    }

    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$")]
    private static partial Regex SafeVersion();
}
