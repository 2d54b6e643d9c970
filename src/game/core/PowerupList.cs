namespace Plumwick.Game.Core;

/// <summary>The powerup catalogue, "Data/PowerupList": one record per effect.</summary>
public sealed class PowerupList
{
    public const string Path = "Data/PowerupList";

    public IReadOnlyList<Powerup> Items { get; }

    public PowerupList(IReadOnlyList<Powerup> powerups) => Items = powerups;

    internal static PowerupList Read(CatalogueReader file, Catalogues catalogues)
    {
        var seen = new HashSet<PowerupEffect>();
        var list = file.List("powerupList", r =>
        {
            var powerup = new Powerup(
                r.Text("Name"),
                r.String("Description"),
                catalogues.Sprite(r, "Image"),
                r.Enum<PowerupEffect>("effect"),
                r.Int("PowerupDuration", 1));

            // The cooldown is saved per effect: two records with one effect would share it.
            if (!seen.Add(powerup.Effect))
            {
                throw r.Error("effect", $"{powerup.Effect} is already the effect of an earlier powerup");
            }

            return powerup;
        });
        return new PowerupList(list);
    }
}
