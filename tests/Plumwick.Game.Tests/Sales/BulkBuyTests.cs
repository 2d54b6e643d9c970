using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Services;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class BulkBuyTests
{
    /// <summary>
    /// kind, index, saved level, amount (0: Max), money as mantissa and unit. Includes a first purchase (the
    /// unlock), a run the money covers only in part, runs across units, and a flavor held by a milestone lock.
    /// </summary>
    public static TheoryData<string, int, int, int, float, float> Runs => new()
    {
        { "flavor", 0, 1, 10, 5f, 2f },
        { "flavor", 1, 0, 10, 5f, 2f },          // unlocks: one popup, one analytics event
        { "flavor", 2, 3, 100, 2f, 3f },
        { "flavor", 1, 5, 0, 1.234567f, 2f },    // Max
        { "flavor", 3, 0, 10, 9.5f, 1f },        // the money covers a few of the ten
        { "flavor", 1, 0, 0, 1f, 0f },           // Max with too little for one level
        { "flavor", 4, 0, 10, 5f, 3f },          // milestone lock: the run stops before level 1
        { "equipment", 0, 0, 10, 7f, 2f },
        { "equipment", 2, 40, 100, 999f, 8f },
        { "equipment", 1, 3, 0, 3.3f, 3f },      // Max
        { "equipment", 3, 12, 10, 2.5f, 1f },    // not even the first level
        { "equipment", 3, 12, 10, 250f, 2f },    // covers part of the run
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void BuyingSeveralLevelsEndsExactlyAsThatManySinglePurchases(string kind, int index, int level, int amount, float mantissa, float unit)
    {
        using var culture = new CultureScope("en-US");
        void Seed(IPreferenceStore p)
        {
            p.SetInt("FlavorSave0", 2);
            for (var i = 1; i < 4; i++)
            {
                p.SetInt("FlavorSave" + i, 1);
            }

            p.SetInt(kind == "flavor" ? "FlavorSave" + index : "EquipmentSave" + index, level);
            p.SetInt("DiarySave0", 1);
        }

        using var single = ShopFixture.ForSales(Seed);
        using var bulk = ShopFixture.ForSales(Seed);
        foreach (var w in new[] { single, bulk })
        {
            w.Open(kind == "flavor" ? w.Scene.FlavorMenu : w.Scene.EquipmentMenu);
            w.Money(mantissa, unit);
            w.Step();
            Support.AnalyticsEvents.WaitFor(() => Events(w).Count > 0); // the start-up event, written once the SDK is ready
        }

        // One world presses once per level, as a player would without the switch.
        var nm = single.World.Game.Numbers;
        var presses = amount == 0 ? BulkPurchase.MaxRun : amount;
        var locked = kind == "flavor" && single.Flavor(index).IsLocked;
        var firstAffordable = !nm.IsGreaterThan(kind == "flavor" ? single.Flavor(index).NextLevelCost : single.Equipment(index).NextLevelCost, single.Player.Money);
        for (var i = 0; i < presses && !locked; i++)
        {
            var cost = kind == "flavor" ? single.Flavor(index).NextLevelCost : single.Equipment(index).NextLevelCost;
            if (amount == 0 && nm.IsGreaterThan(cost, single.Player.Money) && i > 0)
            {
                break; // Max stops where the money does; with none for the first level, that press says the shortfall
            }

            if (kind == "flavor")
            {
                single.Flavor(index).OnLevelUp();
            }
            else
            {
                single.Equipment(index).OnLevelUp();
            }
        }

        // The other chooses the amount on the menu's switch and presses the button once.
        var panels = bulk.World.Get<UpgradePanels>()!;
        Assert.True((kind == "flavor" ? bulk.Scene.FlavorMenu : bulk.Scene.EquipmentMenu).AmountButton(amount).Press());
        Assert.Equal(amount, kind == "flavor" ? panels.FlavorAmount : panels.EquipmentAmount);
        var button = kind == "flavor" ? bulk.Flavor(index).BuyButton! : bulk.Equipment(index).BuyButton!;
        button.Press();

        single.Step();
        bulk.Step();
        try
        {
            Support.AnalyticsEvents.WaitFor(() => Events(single).Count == Events(bulk).Count);
        }
        catch (TimeoutException)
        {
            // compared below, with the difference shown
        }

        Assert.Equal(Bits(single.Player.Money), Bits(bulk.Player.Money));
        Assert.Equal(Entries(single), Entries(bulk));
        Assert.Equal(Events(single), Events(bulk));
        Assert.Equal(single.Note, bulk.Note);
        Assert.Equal(Open(single), Open(bulk));
        Assert.Equal(single.Player.LastFlavorUnlocked, bulk.Player.LastFlavorUnlocked);
        if (locked)
        {
            Assert.Equal(level, bulk.Prefs.GetInt("FlavorSave" + index));
            Assert.Equal(mantissa, bulk.Player.Money.Mantissa);
        }
        else
        {
            Assert.Equal(firstAffordable, bulk.Prefs.GetInt((kind == "flavor" ? "FlavorSave" : "EquipmentSave") + index) > level);
            if (!firstAffordable)
            {
                Assert.StartsWith("You need", bulk.Note);
            }
        }
    }

    [Fact]
    public void TheButtonShowsThePriceOfTheLevelsAPressBuys()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("FlavorSave0", 3);
            p.SetInt("EquipmentSave1", 2);
        });
        w.Open(w.Scene.FlavorMenu);
        w.Money(0f, 0f);
        w.Step();
        var nm = w.World.Game.Numbers;
        var flavor = w.World.Game.Flavors.Items[0];
        var one = w.Flavor(0).CostNum!.Text;
        Assert.Equal(nm.FormatNumber(w.Flavor(0).NextLevelCost), one);

        w.Scene.FlavorMenu.AmountButton(10).Press();
        w.Step();
        // Levels 4 to 13 of the first flavor (owned from level 1): Cost + CostInc x (L - 2) each, summed.
        var ten = Enumerable.Range(2, 10).Sum(n => (double)flavor.Cost + (double)flavor.CostInc * n);
        Assert.Equal(nm.FormatNumber(nm.SimplifyNumber(new BigNumber((float)ten, 0f))), w.Flavor(0).CostNum!.Text);
        Assert.Equal("Buy x10", SalesWidgets.CaptionOf(w.Flavor(0).BuyButton!)!.Text);

        // Max follows the money: none affordable shows the next level's price, then the count the money covers.
        w.Scene.FlavorMenu.AmountButton(0).Press();
        w.Step();
        Assert.Equal(one, w.Flavor(0).CostNum!.Text);
        Assert.Equal("Max", SalesWidgets.CaptionOf(w.Flavor(0).BuyButton!)!.Text);
        var three = (double)flavor.Cost * 3 + flavor.CostInc * (2 + 3 + 4);
        w.Money((float)three, 0f);
        w.RunFor(0.5f);
        Assert.Equal("Buy 3", SalesWidgets.CaptionOf(w.Flavor(0).BuyButton!)!.Text);
    }

    private static (int, int) Bits(BigNumber n) => (BitConverter.SingleToInt32Bits(n.Mantissa), BitConverter.SingleToInt32Bits(n.Unit));

    // The buy mode itself is kept too; the single presses never chose one.
    private static List<SavedEntry> Entries(ShopFixture w) => ((SqlitePreferenceStore)w.Prefs).Entries()
        .Where(e => e.Key is not ("PastTime" or SaveKeys.FlavorBuyAmount or SaveKeys.EquipmentBuyAmount)).ToList();

    // The time of an event differs between the two runs; its name and parameters must not.
    private static List<string> Events(ShopFixture w) => Support.AnalyticsEvents.Read(w)
        .Select(e => e.Name + " " + string.Join(",", e.Parameters.Where(p => p.Name is not ("Date_and_Time" or "Device_Id")).Select(p => p.Name + "=" + p.Value)))
        .ToList();

    private static bool Open(ShopFixture w) => w.World.Get<UnlockedPopup>()?.Anim is { } anim && PopupAnimation.IsOpenOrOpening(anim);
}
