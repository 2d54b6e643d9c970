namespace Plumwick.Game.Core;

/// <summary>The equipment catalogue, "Data/EquipmentList". Item 0 is the spawn-rate item.</summary>
public sealed class EquipmentList
{
    public const string Path = "Data/EquipmentList";

    public IReadOnlyList<Equipments> Items { get; }

    public EquipmentList(IReadOnlyList<Equipments> equipment) => Items = equipment;

    internal static EquipmentList Read(CatalogueReader file, Catalogues catalogues)
    {
        var list = file.List("equipmentList", r =>
        {
            var item = new Equipments(
                r.Text("Name"),
                r.Int("Cost", 0),
                r.Int("CostInc", 0),
                catalogues.Sprite(r, "UpgradeSprite"),
                r.Bool("affectSpawnRate"),
                r.Int("SpawnTime", 0),
                r.Int("CusSpawnRate", 0),
                r.Int("SpawnRateInc"),
                r.Bool("affectWaitTime"),
                r.Int("WaitTime"),
                r.Bool("affectIncome"),
                r.Int("IncomeIncrease"),
                r.Int("IncomeIncreaseInc"),
                r.String("Description"));

            // The customer loop paces itself by item 0's level, and its panel feeds the spawner's count.
            if (r.Record == 0 && !item.AffectSpawnRate)
            {
                throw r.Error("affectSpawnRate", "item 0 must be the spawn-rate item");
            }

            return item;
        });
        if (list.Count == 0)
        {
            throw file.Error("equipmentList", "needs at least one item (item 0 brings the customers)");
        }

        return new EquipmentList(list);
    }
}
