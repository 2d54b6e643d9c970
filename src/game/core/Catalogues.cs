using System.Diagnostics.CodeAnalysis;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Core;

/// <summary>Where the six catalogues are read from, and the checks they share.</summary>
public static class Catalogues
{
    private static IResources? resources;

    /// <summary>
    /// The resource source of every catalogue; the scene sets the world's resources here. Setting it makes the
    /// next access load from the new source. Until set (or when set to null), the data folder next to the
    /// program is read, with faults echoed to the console.
    /// </summary>
    [AllowNull]
    public static IResources Resources
    {
        get => resources ??= new FileResources(new FileLog(null, Console.Error));
        set => resources = value;
    }

    /// <summary>Loads and checks all six catalogues; throws <see cref="CatalogueException"/> on the first fault.</summary>
    public static void LoadAll()
    {
        _ = FlavorList.Instance;
        _ = EquipmentList.Instance;
        _ = MilestoneList.Instance;
        _ = PowerupList.Instance;
        _ = PrestigeData.Instance;
        _ = ShinyList.Instance;
    }

    /// <summary>"Data/FlavorList" is the file FlavorList.json.</summary>
    internal static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..] + ".json";

    /// <summary>Reads a sprite id field and checks that the sprite exists.</summary>
    internal static string Sprite(CatalogueReader reader, string field)
    {
        var id = reader.Text(field);
        if (Resources.Locate("Sprites/" + id, ".png") is null)
        {
            throw reader.Error(field, $"no sprite \"{id}\" (sprites/{id}.png)");
        }

        return id;
    }

    /// <summary>Reads a character id field and checks that the character's walking, order and served sprites exist.</summary>
    internal static string Character(CatalogueReader reader, string field)
    {
        var id = reader.Text(field);
        foreach (var pose in CharacterPoses)
        {
            if (Resources.Locate($"Sprites/{id}_{pose}", ".png") is null)
            {
                throw reader.Error(field, $"no character \"{id}\" (sprites/{id}_{pose}.png)");
            }
        }

        return id;
    }

    /// <summary>The sprites every character id stands for, "ID_walk1" and so on.</summary>
    public static IReadOnlyList<string> CharacterPoses { get; } = ["walk1", "walk2", "order", "served"];
}
