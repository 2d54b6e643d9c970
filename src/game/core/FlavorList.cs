namespace Plumwick.Game.Core;

/// <summary>The flavor catalogue, "Data/FlavorList". Flavor 0 is the starting flavor.</summary>
public sealed class FlavorList
{
    public const string Path = "Data/FlavorList";

    public IReadOnlyList<Flavors> Items { get; }

    public FlavorList(IReadOnlyList<Flavors> flavors) => Items = flavors;

    internal static FlavorList Read(CatalogueReader file, Catalogues catalogues)
    {
        var list = file.List("flavorList", r => new Flavors(
            r.Text("Name"),
            r.Int("Cost", 0),
            r.Int("CostInc", 0),
            r.Int("Income", 0),
            r.Int("IncomeInc", 0),
            catalogues.Sprite(r, "FlavorSprite"),
            catalogues.Character(r, "Character"),
            catalogues.Sprite(r, "CharacterHead"),
            r.Text("CharacterName"),
            r.String("CharacterDesc")));
        if (list.Count == 0)
        {
            throw file.Error("flavorList", "needs at least one flavor");
        }

        return new FlavorList(list);
    }
}
