namespace Plumwick.Game.Core;

/// <summary>The shiny catalogue, "Data/ShinyList": golden variants of flavor characters.</summary>
public sealed class ShinyList
{
    public const string Path = "Data/ShinyList";

    public IReadOnlyList<Shinies> Items { get; }

    public ShinyList(IReadOnlyList<Shinies> shinies) => Items = shinies;

    internal static ShinyList Read(CatalogueReader file, Catalogues catalogues)
    {
        var list = file.List("shinyList", r =>
        {
            var name = r.String("Name");
            var reference = r.Int("CharacterReference");
            var flavors = catalogues.Flavors.Items.Count;
            if (reference < 0 || reference >= flavors)
            {
                // A shiny customer pays the income of this flavor: it must be one.
                throw r.Error("CharacterReference", $"{reference} is not a flavor index (0 to {flavors - 1})");
            }

            return new Shinies(
                name,
                reference,
                catalogues.Character(r, "Character"),
                catalogues.Sprite(r, "CharacterHead"),
                r.Text("CharacterName"),
                r.String("CharacterDesc"));
        });
        return new ShinyList(list);
    }
}
