using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Core;

/// <summary>
/// A temporary copy of the real catalogues with a stand-in file for every sprite they name, made the catalogues'
/// resource source until disposed. Tests break one file on purpose and look at the error.
/// </summary>
internal sealed class CatalogueFolder : IDisposable
{
    public CatalogueFolder()
    {
        Root = Directory.CreateTempSubdirectory("plumwick-data-").FullName;
        foreach (var file in Directory.GetFiles(RealData, "*.json"))
        {
            File.Copy(file, Path.Combine(Root, Path.GetFileName(file)));
        }

        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        foreach (var id in SpriteIds())
        {
            File.WriteAllBytes(Path.Combine(Root, "sprites", id + ".png"), []);
        }

    }

    /// <summary>The data folder copied next to the test build.</summary>
    public static string RealData => Path.Combine(AppContext.BaseDirectory, "data");

    public string Root { get; }

    public FileLog Log { get; } = new(null);

    /// <summary>A fresh resource source over the folder: catalogues load again from it.</summary>
    public FileResources NewSource() => new(Log, Root);

    /// <summary>A fresh set of catalogues read from the folder.</summary>
    public Catalogues Load() => new(NewSource());

    public JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(Root, file)))!;

    public void Write(string file, JsonNode node) => File.WriteAllText(Path.Combine(Root, file), node.ToJsonString());

    public void WriteText(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    public void DeleteSprite(string id) => File.Delete(Path.Combine(Root, "sprites", id + ".png"));

    public void Dispose()
    {
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Every sprite the shipped catalogues name.</summary>
    public static IEnumerable<string> SpriteIds()
    {
        for (var i = 0; i < 24; i++)
        {
            yield return $"drink_{i:00}";
            yield return $"char_{i:00}_head";
            foreach (var pose in Catalogues.CharacterPoses)
            {
                yield return $"char_{i:00}_{pose}";
            }
        }

        for (var k = 0; k < 4; k++)
        {
            yield return $"shiny_{k:00}_head";
            foreach (var pose in Catalogues.CharacterPoses)
            {
                yield return $"shiny_{k:00}_{pose}";
            }
        }

        for (var e = 0; e < 8; e++)
        {
            yield return $"equip_{e:00}";
        }

        yield return "powerup_double_coins";
        yield return "powerup_fast_forward";
        yield return "powerup_double_tap";
    }
}
