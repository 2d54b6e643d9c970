using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The atlas the window packs from the full-size sprite files, kept in the data folder's cache under a
/// hash of those files' names and bytes, so only the first start after the art changes pays for packing.
/// A cache file that is missing, damaged or from other art is simply packed again.
/// </summary>
internal sealed class AtlasCache(string? folder, ILog log)
{
    private const string Prefix = "atlas-";

    /// <summary>The hash of the files an atlas is packed from (their names and contents).</summary>
    public static string Key(IReadOnlyList<string> files)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    /// <summary>The cached atlas and its regions by file name, if there is a sound one for the key.</summary>
    public bool TryLoad(string key, out Image image, out List<(string Name, RectF Region)> regions)
    {
        image = default;
        regions = new List<(string, RectF)>();
        if (folder is null || !File.Exists(ImageFile(key)) || !File.Exists(IndexFile(key)))
        {
            return false;
        }

        try
        {
            foreach (var line in File.ReadAllLines(IndexFile(key)))
            {
                var f = line.Split('\t');
                if (f.Length != 5)
                {
                    return false;
                }

                float N(int i) => float.Parse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture);
                regions.Add((f[0], new RectF(N(1), N(2), N(3), N(4))));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Warning($"Sprites: the cached atlas index '{IndexFile(key)}' is unreadable ({ex.Message}); packing again.");
            return false;
        }

        var loaded = Raylib.LoadImage(ImageFile(key));
        image = loaded;
        if (!Raylib.IsImageValid(loaded) || regions.Any(r => r.Region.Right > loaded.Width || r.Region.Bottom > loaded.Height))
        {
            Raylib.UnloadImage(loaded);
            image = default;
            log.Warning($"Sprites: the cached atlas '{ImageFile(key)}' is unreadable; packing again.");
            return false;
        }

        return true;
    }

    /// <summary>Keeps a packed atlas for the next start; other atlases in the cache are from older art and go.</summary>
    public void Save(string key, Image image, IReadOnlyList<(string Name, RectF Region)> regions)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.GetFiles(folder, Prefix + "*"))
            {
                File.Delete(old);
            }

            // Written aside and moved in place, so a kill half-way leaves no half file under the real name.
            var temp = ImageFile(key) + ".tmp.qoi";
            if (!Raylib.ExportImage(image, temp))
            {
                log.Warning($"Sprites: the atlas could not be cached in '{folder}'.");
                return;
            }

            File.Move(temp, ImageFile(key), overwrite: true);
            var lines = regions.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Name}\t{r.Region.X}\t{r.Region.Y}\t{r.Region.Width}\t{r.Region.Height}"));
            File.WriteAllLines(IndexFile(key) + ".tmp", lines);
            File.Move(IndexFile(key) + ".tmp", IndexFile(key), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sprites: the atlas could not be cached in '{folder}' ({ex.Message}).");
        }
    }

    private string ImageFile(string key) => Path.Combine(folder!, Prefix + key + ".qoi");

    private string IndexFile(string key) => Path.Combine(folder!, Prefix + key + ".txt");
}
