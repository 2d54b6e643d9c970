using Plumwick.Lab;

namespace Plumwick.Game.Tests.Lab;

/// <summary>The strategies' choices on a small hand-made shop, where the right answer can be worked out by hand.</summary>
public sealed class StrategyTests
{
    // Three flavors earning 10, 20 and 40 a sale (+5 a level); a neon sign that only brings customers and a tip jar worth +20 %.
    private static readonly GameData Data = new()
    {
        FlavorNames = ["a", "b", "c"],
        FlavorIncome = [10, 20, 40],
        FlavorIncomeInc = [5, 5, 5],
        EquipmentNames = ["sign", "jar"],
        EquipmentAffectsIncome = [false, true],
        EquipmentAffectsWait = [false, false],
        EquipmentIncomeIncrease = [10, 10],
        EquipmentIncomeIncreaseInc = [10, 10],
        PrestigeCost = 1000,
        PrestigeCostSteps = 1,
        PrestigeMultiplierPercent = 10,
        Milestones = [[new(RequirementKind.FlavorLevel, 2, 3), new(RequirementKind.TotalEarnings, 0, 1e12), new(RequirementKind.PrestigeCount, 0, 1)]],
        PowerupNames = [],
        PowerupEffects = [],
        PowerupDurations = [],
    };

    [Fact]
    public void A_milestone_that_can_be_completed_comes_before_any_purchase()
    {
        var s = Shop(money: 1e9);
        s.CanCompleteMilestone = true;
        foreach (var name in Strategies.Names)
        {
            Assert.Equal(Choice.Complete, Strategies.Create(name, Data)!.Next(s));
        }
    }

    [Fact]
    public void Greedy_buys_what_pays_back_fastest_and_waits_when_it_cannot_pay()
    {
        // One customer a second buying flavor a (15 a sale): a second neon sign level adds 0.4 customers (+6/s) for 50;
        // a flavor level adds 5 a sale (+5/s) for 40; the jar adds 20 % (+3/s) for 30.
        var s = Shop(money: 100);
        s.EquipmentLevels[0] = 1;
        s.FlavorLevels[0] = 2;
        s.LastFlavor = 0;
        s.TapsPerSecond = 0.6;
        s.EquipmentCost[0] = 50;
        s.EquipmentCost[1] = 30;
        s.FlavorCost[0] = 40;
        s.FlavorLocked[1] = true;
        s.FlavorLocked[2] = true;
        var greedy = new GreedyStrategy(Data);
        Assert.Equal(new Choice(ChoiceKind.Flavor, 0), greedy.Next(s));

        s.Money = 39;
        s.EquipmentCost[1] = 1e6;
        Assert.Equal(Choice.Nothing, greedy.Next(s));
    }

    [Fact]
    public void A_stalled_shop_saves_for_the_prestige_and_buys_it_once_it_can()
    {
        // Every level costs a fortune next to 10 minutes of income, and the prestige is cheap: save, then prestige.
        var s = Shop(money: 500);
        s.EquipmentLevels[0] = 5;
        s.FlavorLocked[1] = true;
        s.FlavorLocked[2] = true;
        s.FlavorCost[0] = 1e9;
        s.EquipmentCost[0] = 1e9;
        s.EquipmentCost[1] = 1e9;
        s.PrestigeCost = 1000;
        var greedy = new GreedyStrategy(Data);
        Assert.Equal(Choice.Nothing, greedy.Next(s));

        // While saving it buys nothing, even a level that became cheap.
        s.FlavorCost[0] = 10;
        Assert.Equal(Choice.Nothing, greedy.Next(s));
        s.Money = 1000;
        Assert.Equal(Choice.Prestige, greedy.Next(s));
    }

    [Fact]
    public void Milestone_first_buys_the_required_flavor_where_greedy_buys_the_better_deal()
    {
        // Flavor c is what the milestone asks for but pays back far slower than flavor a, and costs more than
        // five minutes of the shop's 51 coins a second, so greedy does not chase it.
        var s = Shop(money: 25000);
        s.EquipmentLevels[0] = 3;
        s.FlavorLevels[1] = 1;
        s.FlavorLevels[2] = 1;
        s.LastFlavor = 2;
        s.FlavorCost[0] = 10;
        s.FlavorCost[1] = 1e6;
        s.FlavorCost[2] = 20000;
        s.EquipmentCost[0] = 1e6;
        s.EquipmentCost[1] = 1e6;
        s.PrestigeCost = 1e9;

        Assert.Equal(new Choice(ChoiceKind.Flavor, 0), new GreedyStrategy(Data).Next(s));
        Assert.Equal(new Choice(ChoiceKind.Flavor, 2), new MilestoneFirstStrategy(Data).Next(s));
    }

    [Fact]
    public void Only_the_idle_player_never_taps()
    {
        Assert.False(new IdleStrategy(Data).Taps);
        Assert.True(new GreedyStrategy(Data).Taps);
        Assert.True(new MilestoneFirstStrategy(Data).Taps);
        Assert.Null(Strategies.Create("lazy", Data));
    }

    private static ShopSnapshot Shop(double money)
    {
        var s = new ShopSnapshot(Data) { Money = money, TapsPerSecond = 1, PrestigeCost = 1e9 };
        s.FlavorLevels[0] = 1;
        return s;
    }
}
