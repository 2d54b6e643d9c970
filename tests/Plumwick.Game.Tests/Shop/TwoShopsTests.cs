using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Tests.Shop;

/// <summary>Two whole shops in one process, played frame by frame in turn: neither sees the other's state.</summary>
public sealed class TwoShopsTests
{
    [Fact]
    public void Two_shops_played_side_by_side_keep_their_own_money_levels_figures_and_components()
    {
        using var first = new ShopFixture(seed: p => p.SetFloat(SaveKeys.PlayerMoney, 5000f));
        using var second = new ShopFixture(seed: p => p.SetInt(SaveKeys.PlayerPrestige, 2));
        first.Step();
        second.Step();

        // Each world answers with its own context and its own single components.
        Assert.NotSame(first.World.Game, second.World.Game);
        Assert.NotSame(first.World.Game.Player, second.World.Game.Player);
        Assert.NotSame(first.World.Get<GameManager>(), second.World.Get<GameManager>());
        Assert.NotSame(first.World.Get<IncomeManager>(), second.World.Get<IncomeManager>());
        Assert.Same(first.Scene.GameManager, first.World.Get<GameManager>());
        Assert.Equal(0f, first.World.Game.Figures.PrestigeMultiplier);
        Assert.True(second.World.Game.Figures.PrestigeMultiplier > 0f);

        // The first shop buys an equipment level and runs double coins; the second does neither.
        var equipment = first.World.Get<UpgradePanels>()!.Equipments!.GetChild(2).GetComponent<EquipmentManager>()!;
        equipment.OnLevelUp();
        first.World.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Double_Coins, 60);
        Assert.Equal(1, equipment.Level);
        Assert.True(first.World.Game.Figures.IncomeIncrease > 0f);
        Assert.Equal(0f, second.World.Game.Figures.IncomeIncrease);
        Assert.False(second.World.Game.Figures.DoubleCoins);
        Assert.Equal(0, second.Prefs.GetInt(SaveKeys.EquipmentSave(2), 0));

        // Both sell the same drink from the same table entry, frames interleaved.
        first.World.Game.Player.Money = new BigNumber(0f, 0f);
        second.World.Game.Player.Money = new BigNumber(0f, 0f);
        first.World.Get<IncomeManager>()!.SaveIncome(0, 100f, 0);
        second.World.Get<IncomeManager>()!.SaveIncome(0, 100f, 0);
        for (var i = 0; i < 3; i++)
        {
            first.World.Get<IncomeManager>()!.GetIncome(0);
            first.Step();
            second.World.Get<IncomeManager>()!.GetIncome(0);
            second.Step();
        }

        var multiplier = second.World.Game.Prestige.Record.MultiplierPercent * 2;
        var firstSale = 2f * (100f + first.World.Game.Figures.IncomeIncrease / 100f * 100f);
        var secondSale = (multiplier / 100f + 1f) * 100f;
        Assert.Equal(3 * firstSale, first.World.Game.Player.Money.Mantissa, 2);
        Assert.Equal(3 * secondSale, second.World.Game.Player.Money.Mantissa, 2);
        Assert.Equal(3 * firstSale, first.Prefs.GetFloat(SaveKeys.PlayerMoney, -1f), 2);
        Assert.Equal(3 * secondSale, second.Prefs.GetFloat(SaveKeys.PlayerMoney, -1f), 2);

        // Taps bring customers only to the shop that was tapped.
        first.Tap(540, 1000);
        first.Step(2);
        second.Step(2);
        Assert.NotEmpty(first.World.Get<CustomerSpawner>()!.Object.Children);
        Assert.Empty(second.World.Get<CustomerSpawner>()!.Object.Children);
        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void A_shop_torn_down_leaves_the_other_running()
    {
        using var first = new ShopFixture();
        using var second = new ShopFixture();
        first.Step();
        second.Step();

        first.World.Root.DestroyChildren();
        first.Step();
        Assert.Null(first.World.Get<GameManager>());
        Assert.Null(first.World.Game.CurrentPlayer);

        Assert.NotNull(second.World.Get<GameManager>());
        second.World.Get<IncomeManager>()!.GetIncome(0);
        Assert.True(second.World.Game.Player.Money.Mantissa > 0f);
    }
}
