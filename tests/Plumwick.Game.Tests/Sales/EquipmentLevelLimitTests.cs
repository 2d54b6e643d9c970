using Plumwick.Game.Core;
using Plumwick.Game.Tests.Core;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

/// <summary>Equipment levels as high as a saved game may hold them still give sound effects and sales.</summary>
public sealed class EquipmentLevelLimitTests
{
    [Theory]
    [InlineData(107_374_181)] // the Speaker's 20 + 20 x level still fits an int
    [InlineData(107_374_182)] // the first level past it
    [InlineData(1_073_741_824)] // the Ice Shaver's -2 x level no longer fits either
    [InlineData(int.MaxValue)]
    public void HugeLevelsGiveTheirFullPercentagesAndSalesStayPositive(int level)
    {
        using var culture = new CultureScope("en-US");
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("FlavorSave0", 1);
            p.SetInt("EquipmentSave0", 5);
            p.SetInt("EquipmentSave1", level); // Ice Shaver: -2 % wait per level
            p.SetInt("EquipmentSave7", level); // Speaker: +20 % income, +20 per level
        });
        w.Step(2);

        var income = 20 + 20L * level;
        Assert.Equal($"+{income}%", w.Equipment(7).EffectOneNum!.Text);
        Assert.Equal($"{-2L * level}%", w.Equipment(1).EffectOneNum!.Text);
        Assert.Equal(income, w.World.Game.Figures.IncomeIncrease, income * 1e-6);

        w.RunFor(20f);

        var money = w.Player.Money;
        Assert.True(w.Player.TotalIncome > 0 && float.IsFinite(w.Player.TotalIncome), $"lifetime income {w.Player.TotalIncome}");
        Assert.True(money.Mantissa > 0 && float.IsFinite(money.Mantissa), $"money {money.Mantissa} x 1000^{money.Unit}");

        // The next start keeps what was earned.
        w.Reopen();
        Assert.Equal((money.Mantissa, money.Unit), (w.Player.Money.Mantissa, w.Player.Money.Unit));
    }
}
