using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Sales;

public sealed class EquipmentBulkPriceTests
{
    /// <summary>The switch's amount (0: Max) and the levels a press buys (0: whatever Max covers).</summary>
    public static TheoryData<int, int> Presses => new()
    {
        { 10, 10 },
        { 100, 100 },
        { 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TheEquipmentPriceShownIsWhatThePressSpends(int amount, int levels)
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave2", 2));
        w.Open(w.Scene.EquipmentMenu);
        w.Money(5f, 3f);
        w.Step();
        var nm = w.World.Game.Numbers;
        var panel = w.Equipment(2);
        var onePrice = nm.FormatNumber(panel.NextLevelCost);

        Assert.True(w.Host.PressButton(w.Scene.EquipmentMenu.AmountButton(amount)));
        w.Step();
        if (levels > 0)
        {
            // A quarter more than the run costs: the money covers it and the difference stays exact enough to show.
            var run = panel.ShownPrice!.Value;
            w.Money(run.Mantissa * 1.25f, run.Unit);
            w.Step();
        }

        var shown = panel.CostNum!.Text;
        var caption = SalesWidgets.CaptionOf(panel.BuyButton!)!.Text;
        var before = w.Player.Money;

        Assert.True(w.Host.PressButton(panel.BuyButton!));
        w.Step();
        var bought = panel.Level - 2;
        Assert.Equal(levels == 0 ? "Upgrade " + bought : "Upgrade x" + levels, caption);
        Assert.True(bought > 1, $"{bought} levels bought");
        if (levels > 0)
        {
            Assert.Equal(levels, bought);
        }

        Assert.NotEqual(onePrice, shown);
        Assert.Equal(nm.FormatNumber(nm.SubtractTwoUnits(before, w.Player.Money)), shown);
    }
}
