using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Upgrades;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class EquipmentTests
{
    [Fact]
    public void FreshItemsShowLevelZeroTheirCostAndZeroEffects()
    {
        using var culture = new CultureScope("en-US");
        using var data = Catalogue(out _);
        using var w = ShopFixture.ForSales(assets: data.Root);
        w.Step(2);

        Assert.Equal(("0", "500"), (w.Equipment(0).LevelNum!.Text, w.Equipment(0).CostNum!.Text));
        Assert.Equal(("Spawn Rate:", "0 customers / 5 secs."), Line(w.Equipment(0), 1));
        Assert.Equal(("Wait Time:", "0%"), Line(w.Equipment(1), 1));
        Assert.Equal(("Sale value:", "+0%"), Line(w.Equipment(2), 1));
        Assert.Equal(("", ""), Line(w.Equipment(0), 2));
        // Every refresh saves the level, the one at start included.
        Assert.Equal(0, w.Prefs.GetInt("EquipmentSave3", -1));
        Assert.Equal(0f, w.Spawner.World.Game.Figures.CustomersToSpawn);
        Assert.Equal(2f, w.Game.World.Game.Figures.WaitTime);
        Assert.Equal(0f, w.Game.World.Game.Figures.IncomeIncrease);
    }

    [Theory]
    [InlineData(0, "500")]
    [InlineData(1, "500")]
    [InlineData(2, "600")]
    [InlineData(3, "720")]
    [InlineData(6, "1.24K")]
    public void CostsCompoundFromTheSecondLevel(int level, string shown)
    {
        using var culture = new CultureScope("en-US");
        using var data = Catalogue(out _);
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave0", level), assets: data.Root);
        w.Step(2);

        Assert.Equal(shown, w.Equipment(0).CostNum!.Text);
        // Item 4 has no growth: flat at every level.
        Assert.Equal("3.00K", w.Equipment(4).CostNum!.Text);
    }

    [Theory]
    [InlineData(1, 3, "Wait Time:", "-15%", -15f, 0f)]
    [InlineData(1, 0, "Wait Time:", "0%", 0f, 0f)]
    [InlineData(3, 2, "Wait Time:", "+10%", 10f, 0f)]
    [InlineData(2, 1, "Sale value:", "+15%", 0f, 15f)]
    [InlineData(2, 3, "Sale value:", "+25%", 0f, 25f)]
    public void EffectLinesAndThePercentagesTheGameManagerSums(int item, int level, string title, string value, float wait, float income)
    {
        using var culture = new CultureScope("en-US");
        using var data = Catalogue(out _);
        using var w = ShopFixture.ForSales(p => p.SetInt($"EquipmentSave{item}", level), assets: data.Root, waitTime: 10);
        w.Step(2);

        Assert.Equal((title, value), Line(w.Equipment(item), 1));
        Assert.Equal(wait, w.Equipment(item).WaitTimePercentage);
        Assert.Equal(income, w.Equipment(item).IncomeIncreasePercentage);
        Assert.Equal(10f + wait / 10f, w.Game.World.Game.Figures.WaitTime, 4);
        Assert.Equal(income, w.Game.World.Game.Figures.IncomeIncrease);
    }

    [Fact]
    public void TwoEffectKindsKeepTheirLinesInCatalogueOrderOnEveryRefresh()
    {
        using var culture = new CultureScope("en-US");
        using var data = Catalogue(out _);
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave4", 1), assets: data.Root);
        w.Open(w.Scene.EquipmentMenu);
        var both = w.Equipment(4);
        Assert.Equal(("Sale value:", "+15%"), Line(both, 1));
        Assert.Equal(("Wait Time:", "-5%"), Line(both, 2));

        w.Money(999, 3);
        both.BuyButton!.Press();
        both.BuyButton.Press();
        Assert.Equal(("Sale value:", "+35%"), Line(both, 1));
        Assert.Equal(("Wait Time:", "-15%"), Line(both, 2));

        // Income and spawn rate on one item: income first, spawn second.
        var spawnToo = w.Equipment(5);
        Assert.Equal(("Sale value:", "+0%"), Line(spawnToo, 1));
        Assert.Equal(("Spawn Rate:", "0 customers / 4 secs."), Line(spawnToo, 2));
    }

    [Fact]
    public void BuyingWithExactlyTheCostSavesZeroMoneyAndFeedsTheSpawner()
    {
        using var culture = new CultureScope("en-US");
        using var data = Catalogue(out _);
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave0", 2), assets: data.Root);
        w.Open(w.Scene.EquipmentMenu);
        w.Money(600, 0);

        w.Equipment(0).BuyButton!.Press();

        Assert.Equal(0f, w.Player.Money.Mantissa);
        Assert.Equal(0f, w.Prefs.GetFloat("PlayerMoney", -1f));
        Assert.Equal(3, w.Prefs.GetInt("EquipmentSave0"));
        Assert.Equal(("Spawn Rate:", "6 customers / 5 secs."), Line(w.Equipment(0), 1));
        Assert.Equal(6f, w.Spawner.World.Game.Figures.CustomersToSpawn);
        Assert.Equal(5f, w.Spawner.World.Game.Figures.SpawnerTime);

        w.Equipment(0).BuyButton!.Press();
        Assert.Equal("You need 720 more coins. Get more by playing the game.", w.Note);
        Assert.Equal(3, w.Prefs.GetInt("EquipmentSave0"));
    }

    /// <summary>
    /// A small equipment catalogue: 0 spawn rate (500, +20 %), 1 wait -5, 2 income 10 + 5, 3 wait +5,
    /// 4 income and wait (flat cost 3000), 5 income and spawn rate.
    /// </summary>
    internal static CatalogueFolder Catalogue(out JsonNode list)
    {
        var data = new CatalogueFolder();
        list = data.Read("EquipmentList.json");
        var items = list["equipmentList"]!.AsArray();
        Set(items[0]!, 500, 20, spawn: (5, 2));
        Set(items[1]!, 1800, 100, wait: -5);
        Set(items[2]!, 900, 100, income: (10, 5));
        Set(items[3]!, 900, 100, wait: 5);
        Set(items[4]!, 3000, 0, income: (5, 10), wait: -5);
        Set(items[5]!, 3000, 50, income: (5, 5), spawn: (4, 1));
        data.Write("EquipmentList.json", list);
        return data;
    }

    private static void Set(JsonNode item, int cost, int costInc, (int Time, int Rate)? spawn = null, int? wait = null, (int Base, int Inc)? income = null)
    {
        item["Cost"] = cost;
        item["CostInc"] = costInc;
        item["affectSpawnRate"] = spawn is not null;
        item["SpawnTime"] = spawn?.Time ?? 0;
        item["CusSpawnRate"] = spawn?.Rate ?? 0;
        item["affectWaitTime"] = wait is not null;
        item["WaitTime"] = wait ?? 0;
        item["affectIncome"] = income is not null;
        item["IncomeIncrease"] = income?.Base ?? 0;
        item["IncomeIncreaseInc"] = income?.Inc ?? 0;
    }

    private static (string Title, string Value) Line(EquipmentManager m, int line)
        => line == 1 ? (m.EffectOneTitle!.Text, m.EffectOneNum!.Text) : (m.EffectTwoTitle!.Text, m.EffectTwoNum!.Text);
}
