using Plumwick.Game.Core;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Core;

public class NumberNotationTests
{
    private readonly NumberManager numbers = NumberManager.CreateDetached();

    [Theory]
    // Below a thousand every notation writes the whole number.
    [InlineData("en-US", NumberNotation.Scientific, 999.4f, 0f, "999")]
    [InlineData("en-US", NumberNotation.Engineering, 42f, 0f, "42")]
    [InlineData("en-US", NumberNotation.UnitNames, 1.5f, 2f, "1.50M")]
    [InlineData("en-US", NumberNotation.Scientific, 1.5f, 2f, "1.50e6")]
    [InlineData("en-US", NumberNotation.Engineering, 1.5f, 2f, "1.50e6")]
    [InlineData("en-US", NumberNotation.Scientific, 12.5f, 5f, "1.25e16")]
    [InlineData("en-US", NumberNotation.Engineering, 12.5f, 5f, "12.50e15")]
    [InlineData("en-US", NumberNotation.Scientific, 1.23f, 5f, "1.23e15")]
    [InlineData("en-US", NumberNotation.Engineering, 123.456f, 1f, "123.46e3")]
    [InlineData("en-US", NumberNotation.Scientific, 123.456f, 1f, "1.23e5")]
    // Rounding to two decimals carries into the next power.
    [InlineData("en-US", NumberNotation.Engineering, 999.999f, 1f, "1.00e6")]
    [InlineData("en-US", NumberNotation.Scientific, 9.999f, 2f, "1.00e7")]
    // Not yet normal: simplified first.
    [InlineData("en-US", NumberNotation.Engineering, 1500f, 1f, "1.50e6")]
    [InlineData("en-US", NumberNotation.Scientific, 0.5f, 2f, "5.00e5")]
    // Beyond the last unit name engineering still counts in thousands.
    [InlineData("en-US", NumberNotation.Engineering, 1f, 700f, "1.00e2100")]
    [InlineData("en-US", NumberNotation.UnitNames, 1f, 700f, "1.00e2100")]
    [InlineData("de-DE", NumberNotation.UnitNames, 1.5f, 2f, "1,50M")]
    [InlineData("de-DE", NumberNotation.Scientific, 12.5f, 5f, "1,25e16")]
    [InlineData("de-DE", NumberNotation.Engineering, 12.5f, 5f, "12,50e15")]
    [InlineData("fr-FR", NumberNotation.Engineering, 250f, 3f, "250,00e9")]
    [InlineData("fr-FR", NumberNotation.Scientific, 250f, 3f, "2,50e11")]
    [InlineData("ja-JP", NumberNotation.Scientific, 7.77f, 4f, "7.77e12")]
    [InlineData("ar-EG", NumberNotation.Engineering, 2.5f, 1f, "2٫50e3")]
    public void Each_notation_writes_an_amount_in_the_current_culture(string cultureName, NumberNotation notation, float m, float u, string text)
    {
        using var culture = new CultureScope(cultureName);
        numbers.SetNotation(notation);
        Assert.Equal(text, numbers.FormatNumber(new BigNumber(m, u)));
    }

    [Fact]
    public void A_changed_notation_is_saved_rewrites_the_money_and_comes_back_after_a_restart()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetFloat(SaveKeys.PlayerMoney, 12.5f);
            p.SetFloat(SaveKeys.PlayerMoneyUnit, 5f);
            // A flavor far enough along that its price runs into thousands and more.
            p.SetInt(SaveKeys.FlavorSave(0), 300);
        });
        shop.Host.Step(2);
        var money = shop.Scene.IncomeManager.MoneyText!;
        Assert.Equal("12.50aa", money.Text);

        var changes = 0;
        shop.World.Game.Numbers.OnNotationChanged.Add(() => changes++);
        shop.World.Game.Numbers.SetNotation(NumberNotation.Engineering);
        shop.World.Game.Numbers.SetNotation(NumberNotation.Engineering);
        shop.Host.Step();
        Assert.Equal(1, changes);
        Assert.Equal("12.50e15", money.Text);
        Assert.Equal(2, shop.Prefs.GetInt(SaveKeys.NumberNotation, -1));

        // The upgrade panels write their prices again too.
        var last = shop.World.Root.GetComponentsInChildren<Plumwick.Game.Upgrades.FlavorDataManager>().MinBy(f => f.Index)!;
        Assert.Matches(@"^\d+\.\d\de\d+$", last.CostNum!.Text);
        var equipment = shop.World.Root.GetComponentsInChildren<Plumwick.Game.Upgrades.EquipmentManager>().MaxBy(f => f.Index)!;
        Assert.Matches(@"^\d+\.\d\de\d+$", equipment.CostNum!.Text);
        Assert.Matches(@"^\d+\.\d\de\d+$", shop.Scene.PrestigeManager.CostNum!.Text);
        shop.World.Game.Numbers.SetNotation(NumberNotation.UnitNames);
        Assert.Matches(@"^\d+\.\d\d[A-Za-z]+$", last.CostNum.Text);
        shop.World.Game.Numbers.SetNotation(NumberNotation.Engineering);

        shop.Restart();
        shop.Host.Step(2);
        Assert.Equal(NumberNotation.Engineering, shop.World.Game.Numbers.Notation);
        Assert.Equal("12.50e15", shop.Scene.IncomeManager.MoneyText!.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_notation_that_is_none_of_the_three_is_neither_taken_nor_saved(int value)
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetFloat(SaveKeys.PlayerMoney, 12.5f);
            p.SetFloat(SaveKeys.PlayerMoneyUnit, 5f);
        });
        shop.Host.Step(2);
        var numbers = shop.World.Game.Numbers;
        numbers.SetNotation(NumberNotation.Engineering);
        var changes = 0;
        numbers.OnNotationChanged.Add(() => changes++);

        numbers.SetNotation((NumberNotation)value);
        shop.Host.Step();

        Assert.Equal(NumberNotation.Engineering, numbers.Notation);
        Assert.Equal((int)NumberNotation.Engineering, shop.Prefs.GetInt(SaveKeys.NumberNotation, -9));
        Assert.Equal(0, changes);
        Assert.Equal("12.50e15", shop.Scene.IncomeManager.MoneyText!.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unknown_saved_notation_falls_back_to_unit_names_and_says_so(int saved)
    {
        using var shop = new ShopFixture(seed: p => p.SetInt(SaveKeys.NumberNotation, saved));
        shop.Host.Step(2);
        Assert.Equal(NumberNotation.UnitNames, shop.World.Game.Numbers.Notation);
        Assert.Contains(shop.Warnings, w => w.Contains("number notation", StringComparison.Ordinal));
    }
}
