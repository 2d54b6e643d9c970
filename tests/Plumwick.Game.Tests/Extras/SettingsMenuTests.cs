using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class SettingsMenuTests
{
    [Fact]
    public void The_settings_open_over_a_dark_layer_and_close_again()
    {
        using var shop = new ShopFixture();
        var settings = shop.Scene.SettingsWindow;
        shop.Step(2);
        Assert.False(settings.Window.ActiveInHierarchy);
        Assert.True(shop.Press(settings.OpenButton));
        shop.RunFor(0.4f);
        Assert.True(settings.Window.ActiveInHierarchy);
        Assert.True(settings.Shell.Overlay.Object.ActiveInHierarchy);
        Assert.True(settings.Main.ActiveInHierarchy);

        Assert.True(shop.Press(settings.Close));
        Assert.False(settings.Shell.Overlay.Object.ActiveInHierarchy);
        shop.RunFor(0.4f);
        Assert.False(settings.Window.ActiveInHierarchy);

        // Opening again right away works, also after a quick close.
        Assert.True(shop.Press(settings.OpenButton));
        shop.RunFor(0.4f);
        Assert.True(settings.Window.ActiveInHierarchy);
        Assert.InRange(settings.Window.HierarchyAlpha, 0.99f, 1f);

        // A close pressed twice does not close the next opening by itself.
        Assert.True(shop.Press(settings.Close));
        shop.Step();
        Assert.True(shop.Press(settings.Close));
        shop.RunFor(0.4f);
        Assert.True(shop.Press(settings.OpenButton));
        shop.RunFor(0.5f);
        Assert.True(settings.Window.ActiveInHierarchy);
        Assert.True(settings.Shell.Overlay.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_statistics_view_shows_the_lifetime_figures_and_switches_back()
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetFloat("PlayerMoney", 12.5f);
            p.SetFloat("PlayerMoneyUnit", 2f);
            p.SetFloat("TotalIncome", 4_500_000f);
            p.SetInt("PlayerPrestige", 2);
            p.SetInt("MilestoneLevel", 1);
            p.SetInt("FlavorSave1", 3);
            p.SetInt("FlavorSave2", 1);
            p.SetInt("EquipmentSave0", 4);
            p.SetInt("EquipmentSave3", 2);
            p.SetInt("DiarySave5", 1);
            p.SetInt("DiaryShinySave2", 1);
        });
        var settings = shop.Scene.SettingsWindow;
        var view = settings.Statistics;
        shop.Step(2);
        Assert.True(shop.Press(settings.OpenButton));
        shop.Step();
        Assert.True(shop.Press(settings.StatisticsButton));
        shop.Step(2);
        Assert.False(settings.Main.ActiveInHierarchy);
        Assert.True(view.Object.ActiveInHierarchy);
        Assert.Equal("Statistics", settings.Title.Text);

        var numbers = shop.World.Game.Numbers;
        var flavors = shop.World.Game.Flavors.Items.Count;
        Assert.Equal(numbers.FormatNumber(12.5f, 2), view.Money!.Text);
        Assert.Equal(numbers.FormatNumber(4.5f, 2), view.LifetimeEarnings!.Text);
        Assert.Equal("2", view.PrestigeLevel!.Text);
        Assert.Equal($"1 / {shop.World.Game.Milestones.Items.Count}", view.Milestones!.Text);
        Assert.Equal($"3 / {flavors}", view.FlavorsUnlocked!.Text);
        Assert.Equal("6", view.EquipmentLevels!.Text);
        Assert.StartsWith("2 / ", view.CharactersMet!.Text, StringComparison.Ordinal);
        Assert.Equal($"1 / {shop.World.Game.Shinies.Items.Count}", view.ShiniesMet!.Text);

        // The figures follow the game while the view is open.
        shop.World.Game.CurrentPlayer!.PrestigeLevel = 3;
        shop.RunFor(0.6f);
        Assert.Equal("3", view.PrestigeLevel!.Text);

        Assert.True(shop.Press(settings.StatisticsBack));
        shop.Step();
        Assert.True(settings.Main.ActiveInHierarchy);
        Assert.Equal("Settings", settings.Title.Text);
    }

    [Fact]
    public void The_credits_button_opens_the_scrolling_credits_above_the_settings()
    {
        using var shop = new ShopFixture();
        var settings = shop.Scene.SettingsWindow;
        var credits = settings.Credits;
        shop.Step(2);
        Assert.True(shop.Press(settings.OpenButton));
        shop.Step();
        Assert.True(shop.Press(settings.CreditsButton));
        shop.RunFor(2f);
        Assert.True(credits.Object.ActiveInHierarchy);
        Assert.True(credits.Object.SiblingIndex > settings.Shell.Root.SiblingIndex);
        Assert.True(credits.Object.SiblingIndex < shop.Find(PopupBuilder.MessageName).SiblingIndex);
        Assert.InRange(credits.Value, 0.9f, 0.95f);
    }

    [Fact]
    public void A_first_start_shows_the_tutorial_over_the_shop_and_a_returning_player_does_not_see_it()
    {
        using var shop = new ShopFixture(p => p.SetInt("FirstTime", 1));
        shop.Step(2);
        Assert.True(shop.IsShown(TutorialBuilder.RootName));
        Assert.True(shop.Find(TutorialBuilder.RootName).SiblingIndex < shop.Find(PopupBuilder.MessageName).SiblingIndex);
        shop.Find(TutorialBuilder.RootName).GetComponent<UI.TutorialManager>()!.OnStart();
        AnalyticsEvents.WaitFor(() => AnalyticsEvents.Read(shop).Any(e => e.Name == "TutorialCompleted"));
        shop.Restart();
        shop.Step(2);
        Assert.False(shop.IsShown(TutorialBuilder.RootName));
    }
}
