namespace Plumwick.Game.Core;

/// <summary>The flavor catalogue, "Data/FlavorList". Flavor 0 is the starting flavor.</summary>
public sealed class FlavorList
{
    public const string Path = "Data/FlavorList";

    private static readonly CatalogueSlot<FlavorList> Slot = new();

    public readonly IReadOnlyList<Flavors> flavorList;

    public FlavorList(IReadOnlyList<Flavors> flavors) => flavorList = flavors;

    /// <summary>The loaded catalogue: read and checked once, the same object on every call.</summary>
    public static FlavorList Instance => Slot.Get(Path, Read);

    private static FlavorList Read(CatalogueReader file)
    {
        var list = file.List("flavorList", r => new Flavors(
            r.Text("Name"),
            r.Int("Cost", 0),
            r.Int("CostInc", 0),
            r.Int("Income", 0),
            r.Int("IncomeInc", 0),
            Catalogues.Sprite(r, "FlavorSprite"),
            Catalogues.Character(r, "Character"),
            Catalogues.Sprite(r, "CharacterHead"),
            r.Text("CharacterName"),
            r.String("CharacterDesc")));
        if (list.Count == 0)
        {
            throw file.Error("flavorList", "needs at least one flavor");
        }

        return new FlavorList(list);
    }
}
