using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class PrestigeTests
{
    [Fact]
    public void AfterAPrestigeTheSaleShownIsWhatASalePaysAndFlavorsSoldBeforeKeepTheirNames()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p =>
        {
            for (var i = 0; i < 3; i++)
            {
                p.SetInt($"FlavorSave{i}", 3);
                p.SetFloat($"FlavorIncome{i}", 500f);
            }

            // Sold once to a promoted customer, never bought.
            p.SetFloat("FlavorIncome5", 40f);
        });
        w.Open(w.Scene.PrestigeMenu);
        w.Money(w.World.Game.Prestige.Record.PrestigeCost / 1_000_000f, 2);
        w.Step();
        Assert.True(w.Prestige.BuyButton!.Press());
        Assert.True(w.World.Get<ConfirmationWindow>()!.ConfirmButton!.Press());
        w.Step();

        // The first flavor's row against a sale actually made (no equipment after the reset).
        var numbers = w.World.Game.Numbers;
        var before = w.Player.Money;
        w.World.Get<IncomeManager>()!.GetIncome(0);
        var paid = numbers.SubtractTwoUnits(w.Player.Money, before);
        Assert.Equal(numbers.FormatNumber(paid), w.Flavor(0).IncomeNum!.Text);
        Assert.Equal(numbers.FormatNumber(w.World.Game.Flavors.Items[0].Income * 1.5f, 0), w.Flavor(0).IncomeNum!.Text);

        var names = w.World.Game.Flavors.Items;
        foreach (var (index, known) in new[] { (1, true), (2, true), (5, true), (3, false), (9, false) })
        {
            Assert.Equal(known ? names[index].Name : FlavorDataManager.UnknownName, w.Flavor(index).Header!.Text);
        }
    }

    [Theory]
    [InlineData(0, 2, true)] // "Raise Matcha Latte to level 10."
    [InlineData(0, 3, false)]
    [InlineData(1, 2, false)]
    public void ALockedFlavorIsNamedInTheListWhenTheCurrentMilestoneNamesIt(int milestone, int flavor, bool named)
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("MilestoneLevel", milestone));
        w.Step(2);
        Assert.Equal(0, w.Flavor(flavor).Level);
        Assert.Equal(named ? w.World.Game.Flavors.Items[flavor].Name : FlavorDataManager.UnknownName, w.Flavor(flavor).Header!.Text);
    }

    [Fact]
    public void APrestigeResetsFlavorsEquipmentCustomersAndMoneyAndKeepsTheRest()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p =>
        {
            for (var i = 0; i < 6; i++)
            {
                p.SetInt($"FlavorSave{i}", 3);
            }

            p.SetInt("EquipmentSave0", 4);
            p.SetInt("EquipmentSave2", 2);
            p.SetInt("MilestoneLevel", 1);
            p.SetFloat("TotalIncome", 12345f);
            p.SetInt("DiarySave3", 1);
        });
        w.Open(w.Scene.PrestigeMenu);
        w.RunFor(2f);
        Assert.NotEmpty(w.Customers());
        var cost = w.World.Game.Prestige.Record.PrestigeCost;
        w.Money(cost / 1_000_000f, 2);
        w.Step();
        Assert.True(w.Prestige.BuyButton!.Interactable);

        Assert.True(w.Prestige.BuyButton.Press());
        Assert.True(w.World.Get<ConfirmationWindow>()!.ConfirmButton!.Press());

        Assert.Equal(0f, w.Player.Money.Mantissa);
        Assert.Equal((0f, 1), (w.Prefs.GetFloat("PlayerMoney", -1f), w.Prefs.GetInt("PlayerPrestige")));
        Assert.Equal(1, w.Prefs.GetInt("FlavorSave0"));
        Assert.All(Enumerable.Range(1, 23), i => Assert.Equal(0, w.Prefs.GetInt($"FlavorSave{i}", -1)));
        Assert.All(Enumerable.Range(0, 8), i => Assert.Equal(0, w.Prefs.GetInt($"EquipmentSave{i}", -1)));
        Assert.Equal(0, w.Player.LastFlavorUnlocked);
        Assert.Equal(1, w.Flavor(0).Level);
        Assert.False(w.Flavor(1).IsLocked);
        Assert.Equal(w.World.Game.Numbers.FormatNumber(w.World.Game.Flavors.Items[1].Cost, 0), w.Flavor(1).CostNum!.Text);
        Assert.True(w.Flavor(2).IsLocked);
        Assert.Equal(FlavorDataManager.LastFlavorLock, w.Flavor(2).LockedBorder!.GetChild(0).GetComponent<Platform.UI.TextLabel>()!.Text);
        Assert.True(w.Flavor(8).IsLocked);
        Assert.Equal(0f, w.Equipment(2).IncomeIncreasePercentage);
        Assert.Equal("+0%", w.Equipment(2).EffectOneNum!.Text);
        Assert.Equal(0f, w.Spawner.World.Game.Figures.CustomersToSpawn);
        Assert.Equal("1", w.Prestige.LevelNum!.Text);
        Assert.Equal($"{w.World.Game.Prestige.Record.MultiplierPercent}%", w.Prestige.MultiplierNum!.Text);
        // Untouched: milestones, lifetime income, the diary.
        Assert.Equal((1, 12345f, 1), (w.Prefs.GetInt("MilestoneLevel"), w.Prefs.GetFloat("TotalIncome"), w.Prefs.GetInt("DiarySave3")));

        w.Step();
        Assert.Empty(w.Customers());
        w.RunFor(5f);
        Assert.Empty(w.Customers());
    }

    [Fact]
    public void ASaleLandingLaterInThePressFrameIsWipedAtItsEnd()
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("FlavorSave1", 4));
        w.Open(w.Scene.PrestigeMenu);
        var sale = w.World.CreateObject("SameFrameSale").AddComponent(new PressThenSell());
        w.Step();

        Assert.True(sale.Done);
        Assert.True(sale.MoneyAfterSale > 0f);
        Assert.Equal(0f, w.Player.Money.Mantissa);
        Assert.Equal(0f, w.Prefs.GetFloat("PlayerMoney", -1f));
        Assert.Equal(1, w.Prefs.GetInt("PlayerPrestige"));
    }

    [Fact]
    public void TheButtonIsEnabledExactlyWhileTheMoneyCoversTheCost()
    {
        using var w = ShopFixture.ForSales();
        w.Open(w.Scene.PrestigeMenu);
        var cost = w.World.Game.Prestige.Record.PrestigeCost;
        var nm = w.World.Game.Numbers;
        var exact = nm.SimplifyNumber(new BigNumber(nm.GetNumber(cost, 0), nm.GetUnit(cost, 0)));

        w.Money(exact.Mantissa, exact.Unit);
        w.Step();
        Assert.True(w.Prestige.BuyButton!.Interactable);

        w.Player.Money = nm.SubtractTwoUnits(exact, new BigNumber(1f, 0f));
        w.Step();
        Assert.False(w.Prestige.BuyButton.Interactable);
        Assert.False(w.Prestige.BuyButton.Press());

        // Money that is not a number never counts as enough.
        w.Player.Money = new BigNumber(float.NaN, 0f);
        w.Step();
        Assert.False(w.Prestige.BuyButton.Interactable);
    }

    [Theory]
    [InlineData(100, new[] { "5.00K", "10.00K", "15.00K" })]
    [InlineData(150, new[] { "5.00K", "10.00K", "15.00K" })]
    [InlineData(50, new[] { "5.00K", "5.00K", "5.00K" })]
    [InlineData(200, new[] { "5.00K", "15.00K", "25.00K" })]
    public void CostsGrowInWholeMultiplesOfTheFirstCost(int costInc, string[] shown)
    {
        using var culture = new CultureScope("en-US");
        using var data = new CatalogueFolder();
        var prestige = data.Read("PrestigeData.json");
        prestige["prestigeData"]!["prestigeCost"] = 5000;
        prestige["prestigeData"]!["costInc"] = costInc;
        prestige["prestigeData"]!["multiplierPercent"] = 25;
        data.Write("PrestigeData.json", prestige);
        using var w = ShopFixture.ForSales(assets: data.Root);
        w.Step(2);

        for (var level = 0; level < shown.Length; level++)
        {
            Assert.Equal(shown[level], w.Prestige.CostNum!.Text);
            Assert.Equal(25f * level, w.Prestige.PrestigeMultiplier());
            Assert.Equal($"{25 * level}%", w.Prestige.MultiplierNum!.Text);
            w.Prestige.OnLevelUp();
            w.Step();
        }

        Assert.Equal(75f, w.Prestige.PrestigeMultiplier());
    }

    /// <summary>Presses prestige in the frame phase, then credits a sale before the frame ends.</summary>
    private sealed class PressThenSell : Behaviour
    {
        public bool Done { get; private set; }

        public float MoneyAfterSale { get; private set; }

        public override void OnFrame()
        {
            if (Done)
            {
                return;
            }

            Done = true;
            World.Get<PrestigeManager>()!.OnLevelUp();
            World.Get<IncomeManager>()!.GetIncome(1);
            MoneyAfterSale = World.Game.Player.Money.Mantissa;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PrestigeAsksFirstAndOnlyConfirmTradesTheProgressIn(bool confirm)
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("PlayerPrestige", 2);
            p.SetInt("FlavorSave0", 4);
            p.SetInt("FlavorSave1", 2);
            p.SetInt("EquipmentSave0", 3);
            p.SetInt("MilestoneLevel", 1);
            p.SetInt("DiarySave0", 1);
            p.SetInt("DiarySave1", 1);
        });
        w.Open(w.Scene.PrestigeMenu);
        var record = w.World.Game.Prestige.Record;
        w.Money(49.97f, 2);
        w.Step();
        var before = ((Platform.Services.SqlitePreferenceStore)w.Prefs).Entries();

        Assert.True(w.Prestige.BuyButton!.Press());
        w.Step();

        var question = w.World.Get<ConfirmationWindow>()!;
        Assert.True(question.IsOpen);
        Assert.True(question.Window!.ActiveInHierarchy);
        Assert.Equal("Prestige?", question.Title!.Text);
        Assert.Contains($"Prestige bonus: {2 * record.MultiplierPercent}% -> {3 * record.MultiplierPercent}%", question.Kept!.Text);
        Assert.Contains("Milestones completed: 1", question.Kept.Text);
        Assert.Contains("The diary: 2 of", question.Kept.Text);
        Assert.Contains("Money: 49.97M -> 0", question.Lost!.Text);
        Assert.Contains("Flavors", question.Lost.Text);
        Assert.Contains("Equipment", question.Lost.Text);
        Assert.Equal(before, ((Platform.Services.SqlitePreferenceStore)w.Prefs).Entries()); // asked, nothing done yet
        Assert.Equal(2, w.Prestige.Level);

        Assert.True(w.World.Find(confirm ? ConfirmationBuilder.ConfirmButtonName : ConfirmationBuilder.CancelButtonName)!.GetComponent<Platform.UI.Button>()!.Press());
        w.Step();

        Assert.False(question.IsOpen);
        Assert.False(question.Window.ActiveInHierarchy);
        if (confirm)
        {
            Assert.Equal(3, w.Prefs.GetInt("PlayerPrestige"));
            Assert.Equal(0f, w.Prefs.GetFloat("PlayerMoney", -1f));
            Assert.Equal(0, w.Prefs.GetInt("FlavorSave1", -1));
            Assert.Equal(0, w.Prefs.GetInt("EquipmentSave0", -1));
            Assert.Equal((1, 1), (w.Prefs.GetInt("MilestoneLevel"), w.Prefs.GetInt("DiarySave1")));
        }
        else
        {
            Assert.Equal(2, w.Prestige.Level);
            Assert.Equal((2, 2, 3), (w.Prefs.GetInt("PlayerPrestige"), w.Prefs.GetInt("FlavorSave1"), w.Prefs.GetInt("EquipmentSave0")));
            Assert.Equal(49.97f, w.Player.Money.Mantissa);
        }
    }
}
