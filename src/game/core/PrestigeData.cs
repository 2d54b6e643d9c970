namespace Plumwick.Game.Core;

/// <summary>The prestige pricing, "Data/PrestigeData": a single record.</summary>
public sealed class PrestigeData
{
    public const string Path = "Data/PrestigeData";

    public Prestige Record { get; }

    public PrestigeData(Prestige prestige) => Record = prestige;

    internal static PrestigeData Read(CatalogueReader file, Catalogues catalogues)
    {
        var r = file.Object("prestigeData");
        var prestige = new Prestige(r.Int("prestigeCost", 1), r.Int("multiplierPercent", 0), r.Int("costInc", 0));
        r.Finish();
        return new PrestigeData(prestige);
    }
}
