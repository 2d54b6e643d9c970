using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Platform.Services;

namespace Plumwick.Lab;

/// <summary>
/// Other balance data for a run: the catalogue and settings files an overlay folder holds replace the shipped
/// ones, the rest (sprites, sounds, other catalogues) stay the shipped files. The merged folder is checked by
/// the game's own loaders before any run, and named by a hash of what the overlay changed.
/// </summary>
public sealed class DataOverlay : IDisposable
{
    /// <summary>The files an overlay may replace.</summary>
    public static IReadOnlyList<string> Files { get; } =
        ["EquipmentList.json", "FlavorList.json", "MilestoneList.json", "PowerupList.json", "PrestigeData.json", "ShinyList.json", "settings.json", "settings-ranges.json"];

    /// <summary>How an overlay is named on the command line when it changes nothing.</summary>
    public const string ShippedName = "shipped";

    private DataOverlay(string name, string source, string hash, string[] replaced, string? folder)
    {
        Name = name;
        Source = source;
        Hash = hash;
        Replaced = replaced;
        AssetsFolder = folder;
    }

    /// <summary>A short name: the overlay folder's, or "shipped".</summary>
    public string Name { get; }

    /// <summary>The overlay folder as given; empty for the shipped data.</summary>
    public string Source { get; }

    /// <summary>The first 12 hex digits of the SHA-256 of the replaced files (name and bytes, by name); empty for the shipped data.</summary>
    public string Hash { get; }

    public string[] Replaced { get; }

    /// <summary>The merged data folder a run reads; null for the shipped one.</summary>
    public string? AssetsFolder { get; }

    public bool IsShipped => Replaced.Length == 0;

    public static DataOverlay Shipped { get; } = new(ShippedName, "", "", [], null);

    /// <summary>The overlay of <paramref name="dir"/>; throws when it holds a file no run reads or a file the game refuses.</summary>
    public static DataOverlay Open(string dir, string? shipped = null)
    {
        ArgumentNullException.ThrowIfNull(dir);
        if (dir == ShippedName)
        {
            return Shipped;
        }

        var full = Path.GetFullPath(dir);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"The data overlay '{dir}' is not a folder.");
        }

        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(full))
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.') || name.Equals("README.md", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (!Files.Contains(name, StringComparer.Ordinal))
            {
                // A misspelt file would leave the shipped one in place and the run would measure nothing new.
                throw new InvalidDataException($"The data overlay '{dir}' holds '{name}', which no run reads; an overlay holds only {string.Join(", ", Files)}.");
            }

            files[name] = File.ReadAllBytes(path);
        }

        if (files.Count == 0)
        {
            throw new InvalidDataException($"The data overlay '{dir}' holds none of {string.Join(", ", Files)}.");
        }

        return Build(Path.GetFileName(full.TrimEnd(Path.DirectorySeparatorChar)), dir, files, shipped);
    }

    /// <summary>The shipped data with the files of <paramref name="files"/> replaced (by file name).</summary>
    public static DataOverlay Build(string name, string source, IReadOnlyDictionary<string, byte[]> files, string? shipped = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        shipped = Path.GetFullPath(shipped ?? FileResources.DefaultRoot);
        var folder = Path.Combine(Path.GetTempPath(), "plumwick-lab-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The sprites and sounds are linked, not copied: a run only reads them.
            foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
            {
                var entryName = Path.GetFileName(entry);
                if (files.ContainsKey(entryName))
                {
                    continue;
                }

                var target = Path.Combine(folder, entryName);
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(target, entry);
                }
                else
                {
                    File.CreateSymbolicLink(target, entry);
                }
            }

            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var (file, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                File.WriteAllBytes(Path.Combine(folder, file), bytes);
                sha.AppendData(Encoding.UTF8.GetBytes(file + "\0"));
                sha.AppendData(bytes);
            }

            Check(name, folder);
            var hash = Convert.ToHexStringLower(sha.GetHashAndReset())[..12];
            return new DataOverlay(name, source, hash, [.. files.Keys.Order(StringComparer.Ordinal)], folder);
        }
        catch
        {
            TryDelete(folder);
            throw;
        }
    }

    /// <summary>The overlay's file <paramref name="file"/> with one field set to <paramref name="value"/>; the rest is this overlay's or the shipped data.</summary>
    public IReadOnlyDictionary<string, byte[]> WithField(string file, IReadOnlyList<string> path, double value)
    {
        var root = AssetsFolder ?? FileResources.DefaultRoot;
        var files = Replaced.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(root, f)), StringComparer.Ordinal);
        var bytes = files.TryGetValue(file, out var own) ? own : File.ReadAllBytes(Path.Combine(root, file));
        var node = JsonNode.Parse(bytes) ?? throw new InvalidDataException($"{file} is empty.");
        files[file] = Encoding.UTF8.GetBytes(CatalogueField.Set(node, file, path, value).ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        return files;
    }

    /// <summary>A readable line: "shipped data" or "overlay NAME (FILES), content hash HASH".</summary>
    public string Describe()
        => IsShipped ? "the shipped data" : $"overlay `{Name}` ({string.Join(", ", Replaced)}), content hash {Hash}";

    public void Dispose()
    {
        if (AssetsFolder is not null)
        {
            TryDelete(AssetsFolder);
        }
    }

    /// <summary>Loads every catalogue and the settings the way the game does; a fault the game would refuse is an error here.</summary>
    private static void Check(string name, string folder)
    {
        var log = new CheckLog();
        try
        {
            new Catalogues(new FileResources(log, folder)).LoadAll();
        }
        catch (CatalogueException ex)
        {
            throw new InvalidDataException($"The data overlay '{name}': {ex.Message}", ex);
        }

        Settings.Load(Path.Combine(folder, Settings.FileName), null, log);
        if (log.Problems.Count > 0)
        {
            throw new InvalidDataException($"The data overlay '{name}': {string.Join(" ", log.Problems)}");
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private sealed class CheckLog : ILog
    {
        public List<string> Problems { get; } = new();

        public void Debug(string message)
        {
        }

        public void Info(string message)
        {
        }

        public void Warning(string message) => Problems.Add(message);

        public void Error(string message) => Problems.Add(message);
    }
}
