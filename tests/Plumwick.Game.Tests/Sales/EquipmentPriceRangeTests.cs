using Plumwick.Game.Core;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Sales;

/// <summary>
/// The Ice Shaver (1.80K, tripling per level) outgrows a float's range at level 82: its price goes on in
/// units there, shown and paid as any other amount.
/// </summary>
public sealed class EquipmentPriceRangeTests
{
    private const int IceShaver = 1;

    [Theory]
    [InlineData(2, "5.40K")]
    [InlineData(81, "266.06ai")] // the last level the plain float holds: as it always was
    [InlineData(82, "798.17ai")]
    [InlineData(83, "2.39aj")]
    [InlineData(90, "5.24ak")]
    [InlineData(1000, "793.24fy")]
    public void ThePriceOfEveryLevelIsAFiniteAmount(int level, string shown)
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p => p.SetInt($"EquipmentSave{IceShaver}", level));
        w.Step(2);

        Assert.Equal(shown, w.Equipment(IceShaver).CostNum!.Text);
    }

    [Fact]
    public void PricesKeepTrebleAcrossTheFloatRange()
    {
        using var w = ShopFixture.ForSales();
        w.Step(2);
        var item = w.Equipment(IceShaver).Item!;

        for (var level = 60; level < 120; level++)
        {
            var ratio = Math.Pow(10, Log10(item.CostAt(level + 1)) - Log10(item.CostAt(level)));
            Assert.True(Math.Abs(ratio - 3) < 1e-4, $"level {level} to {level + 1}: x{ratio}");
        }

        var top = item.CostAt(int.MaxValue);
        Assert.True(float.IsFinite(top.Mantissa) && float.IsFinite(top.Unit) && top.Mantissa >= 1f, top.ToString());
    }

    [Fact]
    public void APriceBeyondTheFloatRangeIsRefusedWithItsShortfallAndBoughtWithEnoughMoney()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p => p.SetInt($"EquipmentSave{IceShaver}", 90));
        w.Open(w.Scene.EquipmentMenu);
        var panel = w.Equipment(IceShaver);
        var price = panel.NextLevelCost; // 5.24ak

        w.Money(price.Mantissa / 2f, price.Unit);
        Assert.True(w.Host.PressButton(panel.BuyButton!));
        w.Step();
        Assert.Equal("You need 2.62ak more coins. Get more by playing the game.", w.Note);
        Assert.Equal(90, w.Prefs.GetInt($"EquipmentSave{IceShaver}"));

        w.Money(price.Mantissa * 1.25f, price.Unit);
        Assert.True(w.Host.PressButton(panel.BuyButton!));
        w.Step();
        Assert.Equal(91, w.Prefs.GetInt($"EquipmentSave{IceShaver}"));
        Assert.Equal(price.Unit, w.Player.Money.Unit);
        Assert.Equal(price.Mantissa * 0.25f, w.Player.Money.Mantissa, 3);
        Assert.Equal("15.71ak", panel.CostNum!.Text);
    }

    [Fact]
    public void TenLevelsAcrossTheFloatRangeShowWhatThePressSpends()
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p => p.SetInt($"EquipmentSave{IceShaver}", 76));
        w.Open(w.Scene.EquipmentMenu);
        var nm = w.World.Game.Numbers;
        var panel = w.Equipment(IceShaver);
        Assert.True(w.Host.PressButton(w.Scene.EquipmentMenu.AmountButton(10)));
        w.Step();

        var run = panel.ShownPrice!.Value; // levels 76 to 85: about 1.5 times the last one
        Assert.DoesNotContain("∞", panel.CostNum!.Text);
        Assert.Equal(1.5 * Math.Pow(10, Log10(panel.Item!.CostAt(85))), Math.Pow(10, Log10(run)), 1e-3 * Math.Pow(10, Log10(run)));

        w.Money(run.Mantissa * 1.25f, run.Unit);
        w.Step();
        var shown = panel.CostNum.Text;
        var before = w.Player.Money;
        Assert.True(w.Host.PressButton(panel.BuyButton!));
        w.Step();

        Assert.Equal(86, panel.Level);
        Assert.Equal(nm.FormatNumber(nm.SubtractTwoUnits(before, w.Player.Money)), shown);
    }

    private static double Log10(BigNumber amount) => Math.Log10(amount.Mantissa) + 3.0 * amount.Unit;
}
