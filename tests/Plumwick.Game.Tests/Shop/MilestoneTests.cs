using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Shop;

/// <summary>Milestone 0 of the shipped list: flavor 2 to level 10, 25,000 coins earned, equipment 0 to level 5.</summary>
public sealed class MilestoneTests
{
    private static readonly Milestones First = Catalogues.FromProgramFolder().Milestones.Items[0];

    private static void MeetAll(IPreferenceStore p)
    {
        p.SetInt("FlavorSave2", First.FirstPrerequisite.RequirementCount);
        p.SetFloat("TotalIncome", First.SecondPrerequisite.RequirementCount);
        p.SetInt("EquipmentSave0", First.ThirdPrerequisite.RequirementCount);
    }

    [Fact]
    public void A_fresh_game_shows_milestone_zero_unmet_with_the_button_disabled_and_no_indicator()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture();
        shop.Step(2);
        var mm = shop.World.Get<MilestoneManager>()!;
        mm.CheckMilestone();

        Assert.Equal(0, mm.Level);
        Assert.False(mm.FirstComplete || mm.SecondComplete || mm.ThirdComplete);
        Assert.False(mm.CompleteButton!.Interactable);
        Assert.False(mm.Notification!.ActiveSelf);
        Assert.False(shop.Scene.MilestoneMenu.Root.ActiveInHierarchy);
        Assert.Equal(First.FirstPrerequisite.Name, mm.FirstRequirementTitle!.Text);
        Assert.Equal(First.ThirdPrerequisite.Description, mm.ThirdRequirementDescription!.Text);
        Assert.Equal("0 / 10", mm.FirstProgress!.Text);
        Assert.Equal("false", shop.Prefs.GetString("FirstMilestoneClear", "false"));
    }

    [Fact]
    public void Progress_shows_both_numbers_with_units_and_fills_the_star_in_proportion()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture(seed: p => p.SetFloat("TotalIncome", 1530f));
        shop.Step();
        var mm = shop.World.Get<MilestoneManager>()!;

        mm.CheckMilestone();

        Assert.Equal("1.53K / 25.00K", mm.SecondProgress!.Text);
        Assert.Equal(1530f / 25000f, mm.SecondStar!.FillAmount, 4);
        Assert.False(mm.SecondComplete);
    }

    [Fact]
    public void A_met_requirement_is_saved_and_stays_met_after_its_measure_falls_and_after_a_restart()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture(seed: p => p.SetInt("FlavorSave2", 10));
        shop.Step();
        var mm = shop.World.Get<MilestoneManager>()!;
        mm.CheckMilestone();
        Assert.True(mm.FirstComplete);
        Assert.Equal("10 / 10", mm.FirstProgress!.Text);
        Assert.Equal(1f, mm.FirstStar!.FillAmount);
        Assert.Equal("true", shop.Prefs.GetString("FirstMilestoneClear", "?"));

        // A prestige reset lowers the level; the requirement stays met.
        shop.World.Game.Player.SaveFlavorLevel(2, 0);
        mm.CheckMilestone();
        Assert.True(mm.FirstComplete);
        Assert.Equal("10 / 10", mm.FirstProgress.Text);

        shop.Restart();
        shop.Step();
        mm = shop.World.Get<MilestoneManager>()!;
        Assert.True(mm.FirstComplete);
        Assert.False(mm.SecondComplete);
        mm.CheckMilestone();
        Assert.Equal(1f, mm.FirstStar!.FillAmount);
        Assert.Equal("10 / 10", mm.FirstProgress!.Text);
    }

    [Fact]
    public void With_all_three_met_the_button_and_indicator_turn_on_after_a_sale_while_the_panel_is_closed()
    {
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("FlavorSave2", 10);
            p.SetInt("EquipmentSave0", 5);
            p.SetFloat("TotalIncome", 24_990f);
        });
        shop.Step();
        var mm = shop.World.Get<MilestoneManager>()!;
        shop.World.Get<IncomeManager>()!.SaveIncome(0, 5f, 0);
        mm.CheckMilestone();
        Assert.False(mm.CompleteButton!.Interactable);

        for (var sale = 0; sale < 2; sale++)
        {
            shop.World.Get<IncomeManager>()!.GetIncome(0);
        }

        Assert.False(shop.Scene.MilestoneMenu.Root.ActiveInHierarchy);
        Assert.True(mm.CompleteButton.Interactable);
        Assert.True(mm.Notification!.ActiveSelf);
    }

    [Theory]
    [InlineData(24_995f, 5f, 1)]
    [InlineData(24_990f, 5f, 2)]
    [InlineData(24_000f, 1000f, 1)]
    [InlineData(0f, 30_000f, 1)]
    public void The_lifetime_earnings_requirement_is_met_by_the_sale_that_reaches_it(float earned, float perSale, int sales)
    {
        using var shop = new ShopFixture(seed: p => p.SetFloat("TotalIncome", earned));
        shop.Step();
        var mm = shop.World.Get<MilestoneManager>()!;
        shop.World.Get<IncomeManager>()!.SaveIncome(0, perSale, 0);

        for (var sale = 1; sale <= sales; sale++)
        {
            Assert.False(mm.SecondComplete, $"met before sale {sale}");
            shop.World.Get<IncomeManager>()!.GetIncome(0);
        }

        Assert.True(mm.SecondComplete);
        Assert.Equal("true", shop.Prefs.GetString("SecondMilestoneClear", "false"));
    }

    [Fact]
    public void Completing_raises_the_level_clears_the_flags_changes_the_shop_and_sends_the_event()
    {
        using var shop = new ShopFixture(seed: MeetAll);
        shop.Step();
        shop.Scene.MilestoneMenu.Tab!.OpenSettings();
        shop.Step();
        Assert.True(shop.Press("CompleteButton"));
        shop.Step();

        var mm = shop.World.Get<MilestoneManager>()!;
        Assert.Equal(1, mm.Level);
        Assert.Equal(1, shop.Prefs.GetInt("MilestoneLevel", -1));
        Assert.Equal(["false", "false", "false"], new[] { "First", "Second", "Third" }.Select(k => shop.Prefs.GetString(k + "MilestoneClear", "?")));
        Assert.Equal(shop.World.Game.Milestones.Items[1].FirstPrerequisite.Name, mm.FirstRequirementTitle!.Text);
        Assert.Equal("shop_1", shop.World.Get<GameManager>()!.Background!.Sprite!.Id);
        Assert.True(shop.World.Get<GameManager>()!.Counters[1].ActiveSelf);
        Assert.False(mm.CompleteButton!.Interactable);
        // The celebration waits for the menu to close: behind it no one saw it.
        Assert.False(shop.IsShown(MilestonePanelBuilder.CelebrationName));
        shop.Host.PressKey(Platform.Scene.Key.Escape);
        shop.RunFor(0.8f);
        Assert.True(shop.IsShown(MilestonePanelBuilder.CelebrationName));

        AnalyticsEvents.WaitFor(() => AnalyticsEvents.Read(shop).Any(e => e.Name == "MilestoneReached"));
        var reached = AnalyticsEvents.Read(shop).Single(e => e.Name == "MilestoneReached");
        Assert.Equal(("MilestoneLevel", "1"), reached.Parameters[3]);

        shop.RunFor(2f);
        Assert.False(shop.IsShown(MilestonePanelBuilder.CelebrationName));
    }

    [Fact]
    public void After_the_last_milestone_the_panel_is_maxed_for_good()
    {
        var count = Catalogues.FromProgramFolder().Milestones.Items.Count;
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("MilestoneLevel", count - 1);
            p.SetString("FirstMilestoneClear", "true");
            p.SetString("SecondMilestoneClear", "true");
            p.SetString("ThirdMilestoneClear", "true");
        });
        shop.Step();
        var mm = shop.World.Get<MilestoneManager>()!;
        mm.CheckMilestone();
        Assert.True(mm.CompleteButton!.Interactable);

        mm.OnCompleteMilestone();
        mm.CheckMilestone();

        Assert.Equal(count, mm.Level);
        Assert.True(mm.MaxedText!.ActiveSelf);
        Assert.False(mm.Milestones!.ActiveSelf);
        Assert.False(mm.CompleteButton.Interactable);
        Assert.False(mm.Notification!.ActiveSelf);
        Assert.Equal($"shop_{count}", shop.World.Get<GameManager>()!.Background!.Sprite!.Id);

        shop.Restart(p => p.SetInt("FlavorSave2", 50));
        shop.Step();
        shop.World.Get<MilestoneManager>()!.CheckMilestone();
        Assert.True(shop.World.Get<MilestoneManager>()!.MaxedText!.ActiveSelf);
        Assert.False(shop.World.Get<MilestoneManager>()!.CompleteButton!.Interactable);
        Assert.Equal("false", shop.Prefs.GetString("FirstMilestoneClear", "false"));
    }

    [Fact]
    public void Completing_a_milestone_lifts_the_flavor_locks_at_once()
    {
        using var shop = new ShopFixture(seed: p =>
        {
            MeetAll(p);
            p.SetInt("FlavorSave3", 1);
        });
        shop.Step(3);
        var fifth = shop.Scene.UpgradePanels.Flavors!.GetChild(4).GetComponent<FlavorDataManager>()!;
        Assert.True(fifth.IsLocked);

        shop.World.Get<MilestoneManager>()!.OnCompleteMilestone();

        // No frame in between: the panels are refreshed by the completion itself.
        Assert.False(fifth.IsLocked);
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(shop.World.Game.Flavors.Items[4].Cost, 0), fifth.CostNum!.Text);
    }

    [Theory]
    [InlineData(-3, 0, false)]
    [InlineData(99, 99, true)]
    public void A_damaged_saved_level_shows_a_safe_panel_and_sales_still_work(int saved, int shown, bool maxed)
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("MilestoneLevel", saved));
        shop.Step();
        var mm = shop.World.Get<MilestoneManager>()!;

        shop.World.Get<IncomeManager>()!.SaveIncome(0, 5f, 0);
        shop.World.Get<IncomeManager>()!.GetIncome(0);
        shop.Step(3);

        Assert.Equal(shown, mm.Level);
        Assert.Equal(maxed, mm.MaxedText!.ActiveSelf);
        Assert.Equal(5f, shop.World.Game.Player.Money.Mantissa);
        Assert.DoesNotContain(shop.Errors, e => e.Contains("failed"));
        // A negative level is put right as the save loads, with one warning; the panel never sees it.
        Assert.Equal(saved < 0 ? 1 : 0, shop.Warnings.Count(e => e.Contains($"'MilestoneLevel' holds {saved}; using 0.")));
        Assert.Equal(saved < 0 ? 0 : saved, shop.Prefs.GetInt("MilestoneLevel"));
    }

    [Fact]
    public void The_panel_opens_from_its_tab_and_its_close_button_slides_it_away()
    {
        using var shop = new ShopFixture();
        shop.Step();
        shop.Click("MilestoneTab");
        shop.Step(30);
        Assert.True(shop.Scene.MilestoneMenu.Root.ActiveInHierarchy);


        shop.Click(shop.Scene.MilestoneMenu.CloseButton);
        shop.Step(30);
        Assert.False(shop.Scene.MilestoneMenu.Root.ActiveInHierarchy);
        Assert.False(shop.Scene.MilestoneMenu.Tab!.IsActive);
    }

    [Fact]
    public void Despawning_the_panel_hides_it_even_when_its_tab_does_not()
    {
        using var shop = new ShopFixture();
        shop.Step();
        shop.Click("MilestoneTab");
        shop.Step(30);
        var mm = shop.World.Get<MilestoneManager>()!;
        Assert.True(mm.Object.ActiveInHierarchy);

        mm.Despawn();

        Assert.False(mm.Object.ActiveSelf);
        Assert.False(shop.Scene.MilestoneMenu.Root.ActiveInHierarchy);
    }
}
