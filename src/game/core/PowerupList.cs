namespace Plumwick.Game.Core;

/// <summary>The powerup catalogue, "Data/PowerupList": one record per effect.</summary>
public sealed class PowerupList
{
    public const string Path = "Data/PowerupList";

    private static readonly CatalogueSlot<PowerupList> Slot = new();

    public readonly IReadOnlyList<Powerups> powerupList;

    public PowerupList(IReadOnlyList<Powerups> powerups) => powerupList = powerups;

    public static PowerupList Instance => Slot.Get(Path, Read);

    private static PowerupList Read(CatalogueReader file)
    {
        var seen = new HashSet<Powerups.Effect>();
        var list = file.List("powerupList", r =>
        {
            var powerup = new Powerups(
                r.Text("Name"),
                r.String("Description"),
                Catalogues.Sprite(r, "Image"),
                r.Enum<Powerups.Effect>("effect"),
                r.Int("PowerupDuration", 1));

            // The cooldown is saved per effect: two records with one effect would share it.
            if (!seen.Add(powerup.effect))
            {
                throw r.Error("effect", $"{powerup.effect} is already the effect of an earlier powerup");
            }

            return powerup;
        });
        return new PowerupList(list);
    }
}
