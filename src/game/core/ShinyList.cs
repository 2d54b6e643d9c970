namespace Plumwick.Game.Core;

/// <summary>The shiny catalogue, "Data/ShinyList": golden variants of flavor characters.</summary>
public sealed class ShinyList
{
    public const string Path = "Data/ShinyList";

    private static readonly CatalogueSlot<ShinyList> Slot = new();

    public readonly IReadOnlyList<Shinies> shinyList;

    public ShinyList(IReadOnlyList<Shinies> shinies) => shinyList = shinies;

    public static ShinyList Instance => Slot.Get(Path, Read);

    private static ShinyList Read(CatalogueReader file)
    {
        var list = file.List("shinyList", r =>
        {
            var name = r.String("Name");
            var reference = r.Int("CharacterReference");
            var flavors = FlavorList.Instance.flavorList.Count;
            if (reference < 0 || reference >= flavors)
            {
                // A shiny customer pays the income of this flavor: it must be one.
                throw r.Error("CharacterReference", $"{reference} is not a flavor index (0 to {flavors - 1})");
            }

            return new Shinies(
                name,
                reference,
                Catalogues.Character(r, "Character"),
                Catalogues.Sprite(r, "CharacterHead"),
                r.Text("CharacterName"),
                r.String("CharacterDesc"));
        });
        return new ShinyList(list);
    }
}
