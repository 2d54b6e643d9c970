namespace Plumwick.Game.Core;

/// <summary>The prestige pricing, "Data/PrestigeData": a single record.</summary>
public sealed class PrestigeData
{
    public const string Path = "Data/PrestigeData";

    private static readonly CatalogueSlot<PrestigeData> Slot = new();

    public readonly Prestige prestigeData;

    public PrestigeData(Prestige prestige) => prestigeData = prestige;

    public static PrestigeData Instance => Slot.Get(Path, Read);

    private static PrestigeData Read(CatalogueReader file)
    {
        var r = file.Object("prestigeData");
        var prestige = new Prestige(r.Int("prestigeCost", 1), r.Int("multiplierPercent", 0), r.Int("costInc", 0));
        r.Finish();
        return new PrestigeData(prestige);
    }
}
