using System.Security.Cryptography;
using System.Text;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Posters kept in the data folder by their address (a hash of it names the file), each with the validators
/// and freshness of the answer that brought it, so a kept poster opens at once and is asked for again only
/// conditionally, and not at all while it is fresh.
/// </summary>
public sealed class PosterCache
{
    public const string FolderName = "posters";

    private readonly string _folder;
    private readonly ILog _log;

    public PosterCache(string dataFolder, ILog log)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    /// <summary>The kept poster of <paramref name="url"/> when it is whole, with what its answer said; null otherwise.</summary>
    public (byte[] Png, KeptAnswer? Facts)? Find(string url)
    {
        var file = PictureFile(url);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            var png = RegularFile.ReadAllBytes(file, PosterImage.MaxBytes);
            if (!PosterImage.TryValidate(png, out _, out _, out var error))
            {
                _log.Warning($"Promo: the kept poster {file} is refused ({error}); it is downloaded again.");
                return null;
            }

            return (png, KeptAnswer.Load(FactsFile(url), url));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Promo: the kept poster {file} cannot be read ({ex.Message}); it is downloaded again.");
            return null;
        }
    }

    /// <summary>Keeps a checked poster and its answer's facts (null facts: only the picture).</summary>
    public void Keep(string url, byte[] png, KeptAnswer? facts)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            var file = PictureFile(url);
            File.WriteAllBytes(file + ".tmp", png);
            File.Move(file + ".tmp", file, overwrite: true);
            KeepFacts(url, facts);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Promo: the poster could not be kept in {_folder}: {ex.Message}");
        }
    }

    /// <summary>Renews the facts after a 304 (the kept picture stands).</summary>
    public void KeepFacts(string url, KeptAnswer? facts)
    {
        try
        {
            if (facts is null)
            {
                KeptAnswer.Forget(FactsFile(url));
            }
            else
            {
                Directory.CreateDirectory(_folder);
                facts.Save(FactsFile(url));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Promo: the poster's validators could not be kept in {_folder}: {ex.Message}");
        }
    }

    private string PictureFile(string url) => Path.Combine(_folder, Name(url) + ".png");

    private string FactsFile(string url) => Path.Combine(_folder, Name(url) + ".http.json");

    private static string Name(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)), 0, 16);
}
