using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Tests.Economy;

/// <summary>A prestige or a milestone asked of the rules, not pressed on a panel, shows on the panels all the same.</summary>
public sealed class PanelsFollowTheRulesTests
{
    /// <summary>Prestiges through the economy in the frame phase, then credits a sale before the frame ends.</summary>
    private sealed class PrestigeThenSell : Behaviour
    {
        public bool Done { get; private set; }

        public override void OnFrame()
        {
            if (Done)
            {
                return;
            }

            Done = true;
            Assert.True(ShopEconomy.Of(World).Prestige(World.Game.Player.PrestigeLevel + 1));
            World.Get<IncomeManager>()!.GetIncome(0);
        }
    }

    [Fact]
    public void A_prestige_of_the_rules_shows_on_the_prestige_panel_and_the_next_press_goes_one_further()
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("PlayerPrestige", 1));
        w.Step(2);
        w.Money(20f, 3);
        var seller = w.World.CreateObject("PrestigeThenSell").AddComponent(new PrestigeThenSell());
        w.Step();

        Assert.True(seller.Done);
        Assert.Equal((2, "2"), (w.Prestige.Level, w.Prestige.LevelNum!.Text));
        Assert.Equal(w.World.Game.Numbers.FormatNumber(ShopEconomy.Of(w.World).PrestigeCost(2)), w.Prestige.CostNum!.Text);
        // The sale after the prestige in the same frame is wiped with the rest of the money.
        Assert.Equal((0f, 0f), (w.Player.Money.Mantissa, w.Prefs.GetFloat("PlayerMoney", -1f)));

        w.Prestige.OnLevelUp();
        w.Step();

        Assert.Equal((3, 3), (w.Prestige.Level, w.Prefs.GetInt("PlayerPrestige")));
    }

    [Fact]
    public void A_milestone_completed_by_the_rules_shows_the_next_one_on_the_milestone_panel()
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("MilestoneLevel", 0));
        w.Step(2);
        var panel = w.World.Get<MilestoneManager>()!;
        var next = w.World.Game.Milestones.Items[1];
        Assert.NotEqual(next.FirstPrerequisite.Name, panel.FirstRequirementTitle!.Text);

        w.World.Get<MilestoneProgress>()!.Complete();
        w.Step();

        Assert.Equal(1, panel.Level);
        Assert.Equal(
            [next.FirstPrerequisite.Name, next.SecondPrerequisite.Name, next.ThirdPrerequisite.Name],
            new[] { panel.FirstRequirementTitle, panel.SecondRequirementTitle, panel.ThirdRequirementTitle }.Select(t => t!.Text));
    }
}
