using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class FlavorTests
{
    private readonly Catalogues shipped = Catalogues.FromProgramFolder();
    private readonly NumberManager numbers = NumberManager.CreateDetached();

    private Flavors Record(int index) => shipped.Flavors.Items[index];

    private string Format(float mantissa, int unit) => numbers.FormatNumber(mantissa, unit);

    private static string Reason(FlavorDataManager panel) => panel.LockedBorder!.GetChild(0).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void FreshGameOwnsTheFirstFlavorAndLocksTheSecondBehindIt()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales();
        w.Step(2);

        var first = w.Flavor(0);
        Assert.Equal(1, first.Level);
        Assert.Equal("1", first.LevelNum!.Text);
        Assert.Equal(Record(0).Name, first.Header!.Text);
        Assert.Equal(Format(Record(0).Income, 0), first.IncomeNum!.Text);
        Assert.Equal(Format(Record(0).Cost, 0), first.CostNum!.Text);
        Assert.Equal(Color.White, first.Artwork!.Tint);
        Assert.False(first.IsLocked);
        Assert.False(w.Prefs.HasKey("FlavorSave0"));

        var second = w.Flavor(1);
        Assert.True(second.IsLocked);
        Assert.Equal(FlavorDataManager.LastFlavorLock, Reason(second));
        Assert.Equal("??????", second.CostNum!.Text);
        Assert.Equal("???????????", second.Header!.Text);
        Assert.Equal("??????", second.IncomeNum!.Text);
        Assert.Equal(Color.Black, second.Artwork!.Tint);
        Assert.Equal(Record(1).Income, w.World.Get<IncomeManager>()!.Incomes[1]);
    }

    [Theory]
    [InlineData(0, 4, "Unlock Milestone 1")]
    [InlineData(0, 7, "Unlock Milestone 1")]
    [InlineData(0, 8, "Unlock Milestone 2")]
    [InlineData(0, 19, "Unlock Milestone 4")]
    [InlineData(0, 20, "Unlock Milestone 5")]
    [InlineData(0, 23, "Unlock Milestone 5")]
    [InlineData(1, 4, FlavorDataManager.LastFlavorLock)]
    [InlineData(1, 8, "Unlock Milestone 2")]
    [InlineData(4, 23, "Unlock Milestone 5")]
    [InlineData(5, 23, FlavorDataManager.LastFlavorLock)]
    public void LocksFollowTheMilestoneLevel(int milestoneLevel, int index, string reason)
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("MilestoneLevel", milestoneLevel));
        w.Step(2);

        var panel = w.Flavor(index);
        Assert.True(panel.IsLocked);
        Assert.Equal(reason, Reason(panel));
        Assert.Equal("??????", panel.CostNum!.Text);
    }

    [Fact]
    public void BuyingTheFirstFlavorWithExactlyItsCostReleasesTheSecondAndSavesTheMoneyAtOnce()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales();
        w.Open(w.Scene.FlavorMenu);
        w.Money(Record(0).Cost, 0);

        Assert.True(w.Flavor(0).BuyButton!.Press());

        Assert.Equal(0f, w.Player.Money.Mantissa);
        Assert.Equal(2, w.Prefs.GetInt("FlavorSave0"));
        // Saved together with the level, not only by a later sale.
        Assert.Equal(0f, w.Prefs.GetFloat("PlayerMoney", -1f));
        Assert.Equal(Format(Record(0).Cost + Record(0).CostInc, 0), w.Flavor(0).CostNum!.Text);
        Assert.Equal(Format(Record(0).Income + Record(0).IncomeInc, 0), w.Flavor(0).IncomeNum!.Text);

        var second = w.Flavor(1);
        Assert.False(second.IsLocked);
        Assert.Equal(Format(Record(1).Cost, 0), second.CostNum!.Text);
        Assert.Equal("???????????", second.Header!.Text);
        Assert.Equal("??????", second.IncomeNum!.Text);
        Assert.Equal(Color.Black, second.Artwork!.Tint);
    }

    [Fact]
    public void TooLittleMoneyShowsTheShortfallAndChangesNothing()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales();
        w.Open(w.Scene.FlavorMenu);
        w.Money(Record(0).Cost - 5, 0);

        w.Flavor(0).BuyButton!.Press();

        Assert.Equal("You need 5 more coins. Get more by playing the game.", w.Note);
        Assert.Equal(Record(0).Cost - 5, w.Player.Money.Mantissa);
        Assert.Equal(1, w.Flavor(0).Level);
        Assert.False(w.Prefs.HasKey("FlavorSave0"));
    }

    [Fact]
    public void APurchaseWithMoneyThatIsNotANumberUsesTheLastSavedMoney()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales();
        w.Open(w.Scene.FlavorMenu);
        w.Money(Record(0).Cost - 1, 0);
        w.Player.Money = new BigNumber(float.NaN, 0f);

        w.Flavor(0).BuyButton!.Press();

        Assert.Equal(Record(0).Cost - 1, w.Player.Money.Mantissa);
        Assert.False(w.Prefs.HasKey("FlavorSave0"));
        Assert.Equal("You need 1 more coins. Get more by playing the game.", w.Note);
        Assert.Single(w.LogLines("not a number at a purchase"));
    }

    [Fact]
    public void UnlockingAHigherFlavorRaisesTheUnlockedRangeAndALowerPurchaseLeavesIt()
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("FlavorSave0", 2));
        w.Open(w.Scene.FlavorMenu);
        w.Money(500, 3);
        Assert.Equal(0, w.Player.LastFlavorUnlocked);

        w.Flavor(1).BuyButton!.Press();
        Assert.Equal(1, w.Player.LastFlavorUnlocked);
        Assert.Equal(1, w.Prefs.GetInt("FlavorSave1"));
        Assert.False(w.Flavor(2).IsLocked);

        w.Flavor(0).BuyButton!.Press();
        Assert.Equal(1, w.Player.LastFlavorUnlocked);
        Assert.Equal(3, w.Prefs.GetInt("FlavorSave0"));
    }

    [Theory]
    [InlineData(1, 0, "2.50K")]
    [InlineData(1, 3, "7.00K")]
    [InlineData(0, 1, "40")]
    [InlineData(0, 4, "1.54K")]
    public void CostsGrowLinearlyFromSplitCatalogueValues(int index, int level, string shown)
    {
        using var culture = new CultureScope("en-US");
        using var data = new CatalogueFolder();
        var flavors = data.Read("FlavorList.json");
        SetFlavor(flavors, 0, cost: 40, costInc: 500, income: 1000, incomeInc: 0);
        SetFlavor(flavors, 1, cost: 2500, costInc: 1500, income: 10, incomeInc: 3);
        data.Write("FlavorList.json", flavors);
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("FlavorSave0", Math.Max(1, index == 0 ? level : 2));
            p.SetInt("FlavorSave1", index == 1 ? level : 0);
        }, assets: data.Root);
        w.Step(2);

        Assert.Equal(shown, w.Flavor(index).CostNum!.Text);
        if (index == 0)
        {
            // An income of 1000 splits to 1 at unit 1; an increment of 0 keeps it flat at every level.
            Assert.Equal("1.00K", w.Flavor(0).IncomeNum!.Text);
            Assert.Equal((1f, 1), (w.World.Get<IncomeManager>()!.Incomes[0], w.World.Get<IncomeManager>()!.IncomesUnit[0]));
        }
    }

    [Fact]
    public void ThePanelShowsThePrestigeBonusWhileTheTableKeepsTheBaseIncome()
    {
        using var culture = new CultureScope("en-US");
        using var data = new CatalogueFolder();
        var flavors = data.Read("FlavorList.json");
        SetFlavor(flavors, 1, cost: 250, costInc: 100, income: 10, incomeInc: 3);
        data.Write("FlavorList.json", flavors);
        var prestige = data.Read("PrestigeData.json");
        prestige["prestigeData"]!["multiplierPercent"] = 50;
        data.Write("PrestigeData.json", prestige);
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("PlayerPrestige", 1);
            p.SetInt("FlavorSave0", 2);
            p.SetInt("FlavorSave1", 1);
        }, assets: data.Root);
        w.Step(2);

        Assert.Equal(50f, w.Prestige.PrestigeMultiplier());
        Assert.Equal("15", w.Flavor(1).IncomeNum!.Text);
        Assert.Equal((10f, 0), (w.World.Get<IncomeManager>()!.Incomes[1], w.World.Get<IncomeManager>()!.IncomesUnit[1]));
    }

    [Fact]
    public void TheLockOverlaySwallowsTapsOnTheBuyButton()
    {
        using var w = ShopFixture.ForSales();
        w.Open(w.Scene.FlavorMenu);
        w.Money(900, 1);

        w.TapWidget(w.Flavor(1).BuyButton!.Object.GetComponent<ImageWidget>()!);
        Assert.Equal(0, w.Prefs.GetInt("FlavorSave1"));
        Assert.Equal(900f, w.Player.Money.Mantissa);

        w.TapWidget(w.Flavor(0).BuyButton!.Object.GetComponent<ImageWidget>()!);
        Assert.Equal(2, w.Prefs.GetInt("FlavorSave0"));
        Assert.False(w.Flavor(1).IsLocked);

        w.TapWidget(w.Flavor(1).BuyButton!.Object.GetComponent<ImageWidget>()!);
        Assert.Equal(1, w.Prefs.GetInt("FlavorSave1"));
    }

    private static void SetFlavor(JsonNode list, int index, int cost, int costInc, int income, int incomeInc)
    {
        var f = list["flavorList"]![index]!;
        f["Cost"] = cost;
        f["CostInc"] = costInc;
        f["Income"] = income;
        f["IncomeInc"] = incomeInc;
    }
}
