namespace Plumwick.Game.Core;

/// <summary>
/// The six catalogues of one game, read from one resource source: each is loaded and checked on first use
/// and kept, so repeated access is a field read. Every world has its own set.
/// </summary>
public sealed class Catalogues
{
    private FlavorList? flavors;
    private EquipmentList? equipment;
    private MilestoneList? milestones;
    private PowerupList? powerups;
    private PrestigeData? prestige;
    private ShinyList? shinies;

    public Catalogues(IResources resources) => Resources = resources;

    /// <summary>The data folder next to the program, with faults echoed to the console (tools, benchmarks).</summary>
    public static Catalogues FromProgramFolder() => new(new FileResources(new FileLog(null, Console.Error)));

    /// <summary>Where the catalogues and the sprites they name are read from.</summary>
    public IResources Resources { get; }

    public FlavorList Flavors => flavors ??= Load(FlavorList.Path, FlavorList.Read);

    public EquipmentList Equipment => equipment ??= Load(EquipmentList.Path, EquipmentList.Read);

    public MilestoneList Milestones => milestones ??= Load(MilestoneList.Path, MilestoneList.Read);

    public PowerupList Powerups => powerups ??= Load(PowerupList.Path, PowerupList.Read);

    public PrestigeData Prestige => prestige ??= Load(PrestigeData.Path, PrestigeData.Read);

    public ShinyList Shinies => shinies ??= Load(ShinyList.Path, ShinyList.Read);

    /// <summary>The sprites every character id stands for, "ID_walk1" and so on.</summary>
    public static IReadOnlyList<string> CharacterPoses { get; } = ["walk1", "walk2", "order", "served"];

    /// <summary>Loads and checks all six catalogues; throws <see cref="CatalogueException"/> on the first fault.</summary>
    public void LoadAll()
    {
        _ = Flavors;
        _ = Equipment;
        _ = Milestones;
        _ = Powerups;
        _ = Prestige;
        _ = Shinies;
    }

    /// <summary>"Data/FlavorList" is the file FlavorList.json.</summary>
    internal static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..] + ".json";

    /// <summary>Reads a sprite id field and checks that the sprite exists.</summary>
    internal string Sprite(CatalogueReader reader, string field)
    {
        var id = reader.Text(field);
        if (Resources.Locate("Sprites/" + id, ".png") is null)
        {
            throw reader.Error(field, $"no sprite \"{id}\" (sprites/{id}.png)");
        }

        return id;
    }

    /// <summary>Reads a character id field and checks that the character's walking, order and served sprites exist.</summary>
    internal string Character(CatalogueReader reader, string field)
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

    private T Load<T>(string path, Func<CatalogueReader, Catalogues, T> read)
    {
        var file = FileName(path);
        var text = Resources.LoadText(path) ?? throw new CatalogueException(file, null, null, "the file is missing");
        var reader = CatalogueReader.Open(file, text);
        var loaded = read(reader, this);
        reader.Finish();
        return loaded;
    }
}
