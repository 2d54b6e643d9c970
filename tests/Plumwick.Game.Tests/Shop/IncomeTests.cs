using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Tests.Shop;

public sealed class IncomeTests
{
    public static TheoryData<string, float, int, int, bool, float, float> Sales => new()
    {
        // name, entry, unit, prestige level, double coins, expected money (plain), expected total
        { "plain sale at unit 0", 40f, 0, 0, false, 40f, 40f },
        { "a sale below one coin", 0.4f, 0, 0, false, 0.4f, 0.4f },
        { "thousands keep their unit", 12.7f, 1, 0, false, 12_700f, 12_700f },
        { "double coins", 12.7f, 1, 0, true, 25_400f, 25_400f },
        { "prestige bonus", 100f, 0, 2, false, 100f * (1 + 2 * Multiplier / 100f), 100f * (1 + 2 * Multiplier / 100f) },
        { "prestige and double coins at millions", 2f, 2, 1, true, 2f * 2 * (1 + Multiplier / 100f) * 1e6f, 2f * 2 * (1 + Multiplier / 100f) * 1e6f },
    };

    private static readonly float Multiplier = Catalogues.FromProgramFolder().Prestige.Record.MultiplierPercent;

    [Theory]
    [MemberData(nameof(Sales))]
    public void A_sale_credits_the_money_the_lifetime_total_and_the_flavor_with_its_unit(
        string name, float entry, int unit, int prestige, bool doubleCoins, float expectedMoney, float expectedTotal)
    {
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("PlayerPrestige", prestige);
            p.SetFloat("TotalIncome", 0f);
        });
        shop.Step();
        var income = shop.World.Get<IncomeManager>()!;
        shop.World.Get<GameManager>()!.World.Game.Figures.DoubleCoins = doubleCoins;
        shop.World.Game.Player.Money = new BigNumber(0f, 0f);
        income.SaveIncome(3, entry, unit);

        income.GetIncome(3);

        Assert.True(Relative(expectedMoney, Amount(shop.World.Game.Player.Money)) < 1e-5, $"{name}: money {shop.World.Game.Player.Money}");
        Assert.True(Relative(expectedTotal, shop.Prefs.GetFloat("TotalIncome", -1f)) < 1e-5, $"{name}: total");
        Assert.True(Relative(expectedMoney, Amount(shop.World.Game.Player.LoadTotalFlavorIncome(3))) < 1e-5, $"{name}: flavor income");
        Assert.True(Relative(expectedMoney, Amount(new BigNumber(shop.Prefs.GetFloat("PlayerMoney", -1f), shop.Prefs.GetFloat("PlayerMoneyUnit", -1f)))) < 1e-5, $"{name}: saved money");
    }

    [Theory]
    [InlineData(0, 20f, false, 1.2)]
    [InlineData(2, 20f, false, 1.2)]
    [InlineData(2, 20f, true, 2.4)]
    [InlineData(1, -50f, false, 0.5)]
    public void Prestige_multiplies_the_income_already_raised_by_the_equipment(int prestige, float equipment, bool doubleCoins, double equipmentAndCoins)
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("PlayerPrestige", prestige));
        shop.Step();
        var figures = shop.World.Game.Figures;
        foreach (var panel in GameManagerTests.Panels(shop))
        {
            figures.SetEquipment(panel.Index, 0f, 0f);
        }

        figures.SetEquipment(2, 0f, equipment / 2);
        figures.SetEquipment(5, 0f, equipment / 2);
        figures.DoubleCoins = doubleCoins;
        shop.World.Game.Player.Money = new BigNumber(0f, 0f);
        shop.World.Get<IncomeManager>()!.SaveIncome(1, 300f, 1);

        shop.World.Get<IncomeManager>()!.GetIncome(1);

        var expected = 300_000 * (1 + prestige * Multiplier / 100.0) * equipmentAndCoins;
        Assert.True(Relative(expected, Amount(shop.World.Game.Player.Money)) < 1e-5, $"money {shop.World.Game.Player.Money}, expected {expected}");
    }

    [Fact]
    public void The_lifetime_total_saturates_at_the_largest_float()
    {
        Assert.Equal(float.MaxValue, IncomeManager.AddSaturating(float.MaxValue / 2, 500f, 20));
        Assert.Equal(float.MaxValue, IncomeManager.AddSaturating(float.MaxValue, 1f, 600));
        Assert.Equal(3_000_010f, IncomeManager.AddSaturating(10f, 3f, 2));
        Assert.Equal(10f, IncomeManager.AddSaturating(10f, float.NaN, 0));

        using var shop = new ShopFixture(seed: p => p.SetFloat("TotalIncome", float.MaxValue));
        shop.Step();
        shop.World.Get<IncomeManager>()!.SaveIncome(0, 999f, 12);
        shop.World.Get<IncomeManager>()!.GetIncome(0);
        Assert.Equal(float.MaxValue, shop.Prefs.GetFloat("TotalIncome", 0f));
        Assert.False(float.IsInfinity(shop.World.Game.Player.TotalIncome));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(24)]
    [InlineData(int.MaxValue)]
    public void A_sale_of_an_unknown_flavor_logs_an_error_and_credits_nothing(int index)
    {
        using var shop = new ShopFixture(seed: p => p.SetFloat("PlayerMoney", 50f));
        shop.Step();

        shop.World.Get<IncomeManager>()!.GetIncome(index);

        Assert.Contains(shop.Errors, e => e.Contains($"no flavor {index}"));
        Assert.Equal(50f, shop.World.Game.Player.Money.Mantissa);
        Assert.Equal(0f, shop.World.Game.Player.TotalIncome);
    }

    [Fact]
    public void The_table_has_one_entry_per_catalogue_flavor_as_soon_as_the_manager_exists()
    {
        // No flavor panel at all: nothing else would size the table.
        using var shop = new ShopFixture(build: false);
        var host = new Platform.Hosting.HeadlessHost(shop.Services, world => world.CreateObject("Income").AddComponent(new IncomeManager()));
        host.Step();

        var income = host.World.Get<IncomeManager>()!;
        Assert.Equal(24, host.World.Game.Flavors.Items.Count);
        Assert.Equal(24, income.Incomes.Length);
        Assert.Equal(24, income.IncomesUnit.Length);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(24)]
    public void Storing_an_entry_outside_the_table_logs_and_changes_nothing(int index)
    {
        using var shop = new ShopFixture();
        shop.Step();
        var income = shop.World.Get<IncomeManager>()!;
        Assert.Equal(24, income.Incomes.Length);
        var before = income.Incomes.ToArray();
        var unitsBefore = income.IncomesUnit.ToArray();

        income.SaveIncome(index, 77f, 3);

        Assert.Contains(shop.Errors, e => e.Contains($"no flavor {index}"));
        Assert.Equal(before, income.Incomes);
        Assert.Equal(unitsBefore, income.IncomesUnit);
    }

    [Theory]
    [InlineData(0f, 200)]
    [InlineData(0f, 1000)]
    [InlineData(float.NaN, 0)]
    public void Adding_nothing_at_any_unit_leaves_the_lifetime_total_alone(float amount, int unit)
    {
        // 0 x 1000^200 is 0 x infinity in double arithmetic: not a number, which must not reach the total.
        Assert.Equal(1234.5f, IncomeManager.AddSaturating(1234.5f, amount, unit));
    }

    public static TheoryData<float[], int[], float, float> Averages => new()
    {
        { [10f, 0f, 2f], [0, 0, 1], 1.005f, 1f },
        { [500f, 500f], [0, 0], 500f, 0f },
        { [999f, 1f], [1, 2], 999.5f, 1f },
        { [7f], [3], 7f, 3f },
    };

    [Theory]
    [MemberData(nameof(Averages))]
    public void The_average_income_is_the_mean_of_the_non_zero_entries(float[] entries, int[] units, float mantissa, float unit)
    {
        // Only flavors the player owns are averaged.
        using var shop = new ShopFixture(seed: p =>
        {
            for (var i = 0; i < entries.Length; i++)
            {
                p.SetInt($"FlavorSave{i}", 1);
            }
        });
        shop.Step();
        var income = shop.World.Get<IncomeManager>()!;
        Array.Clear(income.Incomes);
        Array.Clear(income.IncomesUnit);
        for (var i = 0; i < entries.Length; i++)
        {
            income.SaveIncome(i, entries[i], units[i]);
        }

        var average = income.GetAverageIncome();

        Assert.Equal(unit, average.Unit);
        Assert.Equal(mantissa, average.Mantissa, 3);
    }

    [Fact]
    public void An_empty_table_is_rebuilt_from_the_saved_levels_before_averaging()
    {
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("FlavorSave0", 0);
            p.SetInt("FlavorSave1", 3);
        });
        shop.Step();
        var income = shop.World.Get<IncomeManager>()!;
        Array.Clear(income.Incomes);

        var average = income.GetAverageIncome();

        var flavors = shop.World.Game.Flavors.Items;
        Assert.Equal(0f, income.Incomes[0]);
        Assert.Equal(3f * flavors[1].Income, income.Incomes[1]);
        Assert.All(income.Incomes.Skip(2), e => Assert.Equal(0f, e));
        Assert.Equal(shop.World.Game.Numbers.SimplifyNumber(new BigNumber(3f * flavors[1].Income, 0)).Mantissa, average.Mantissa);
    }

    [Fact]
    public void With_no_income_at_all_the_average_is_zero_rather_than_not_a_number()
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("FlavorSave0", 0));
        shop.Step();
        var income = shop.World.Get<IncomeManager>()!;
        Array.Clear(income.Incomes);

        var average = income.GetAverageIncome();

        Assert.Equal(0f, average.Mantissa);
        Assert.Equal(0f, average.Unit);
    }

    [Fact]
    public void The_money_label_shows_the_formatted_money_every_frame()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetFloat("PlayerMoney", 12.5f);
            p.SetFloat("PlayerMoneyUnit", 2f);
        });
        shop.Step();
        Assert.Equal("12.50M", shop.World.Get<IncomeManager>()!.MoneyText!.Text);

        shop.World.Game.Player.Money = new BigNumber(999f, 0f);
        shop.Step();
        Assert.Equal("999", shop.World.Get<IncomeManager>()!.MoneyText!.Text);
        Assert.True(shop.IsShown(TopBarBuilder.MoneyTextName));
    }

    [Fact]
    public void The_money_label_and_its_shadow_read_the_money_of_the_moment_and_format_it_only_when_it_changed()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetFloat("PlayerMoney", 100f);
            p.SetFloat("PlayerMoneyUnit", 0f);
        });
        shop.Step();
        var label = shop.World.Get<IncomeManager>()!.MoneyText!;
        var shadow = shop.Get<Plumwick.Platform.UI.TextLabel>(TopBarBuilder.MoneyTextShadowName);
        var shown = label.Text;
        Assert.Equal("100", shown);
        shop.Step(3);
        Assert.Same(shown, label.Text); // the same amount is not formatted again
        Assert.Same(shown, shadow.Text);

        // A sale between two frames shows at the next drawing, whichever comes first.
        shop.World.Get<IncomeManager>()!.GetIncome(0);
        Assert.NotEqual("100", label.Text);
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(shop.World.Game.Player.Money), label.Text);
        Assert.Equal(label.Text, shadow.Text);

        // A text written over the label gives way to the money from the next frame on.
        label.Text = "elsewhere";
        shop.World.Game.Player.Money = new BigNumber(999f, 0f);
        shop.Step();
        Assert.Equal("999", label.Text);
        Assert.Equal("999", shadow.Text);
    }

    [Fact]
    public void The_prestige_multiplier_is_the_percentage_per_level_times_the_level()
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("PlayerPrestige", 3));
        shop.Step();

        Assert.Equal(3f * Multiplier, shop.World.Get<PrestigeManager>()!.PrestigeMultiplier());
    }

    private static double Amount(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);

    private static double Relative(double expected, double actual) => Math.Abs(expected - actual) / Math.Max(1e-9, Math.Abs(expected));
}
