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
        shop.Step(2);
        Assert.False(shop.IsShown("SettingsMenu"));
        Assert.True(shop.Press("SettingsButton"));
        shop.RunFor(0.4f);
        Assert.True(shop.IsShown("SettingsMenu"));
        Assert.True(shop.IsShown("SettingsOverlay"));
        Assert.True(shop.IsShown("MainView"));

        Assert.True(shop.Press("SettingsMenu/CloseButton"));
        Assert.False(shop.IsShown("SettingsOverlay"));
        shop.RunFor(0.4f);
        Assert.False(shop.IsShown("SettingsMenu"));

        // Opening again right away works, also after a quick close.
        Assert.True(shop.Press("SettingsButton"));
        shop.RunFor(0.4f);
        Assert.True(shop.IsShown("SettingsMenu"));
        Assert.InRange(shop.Find("SettingsMenu").HierarchyAlpha, 0.99f, 1f);

        // A close pressed twice does not close the next opening by itself.
        Assert.True(shop.Press("SettingsMenu/CloseButton"));
        shop.Step();
        Assert.True(shop.Press("SettingsMenu/CloseButton"));
        shop.RunFor(0.4f);
        Assert.True(shop.Press("SettingsButton"));
        shop.RunFor(0.5f);
        Assert.True(shop.IsShown("SettingsMenu"));
        Assert.True(shop.IsShown("SettingsOverlay"));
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
        shop.Step(2);
        Assert.True(shop.Press("SettingsButton"));
        shop.Step();
        Assert.True(shop.Press("StatisticsButton"));
        shop.Step(2);
        Assert.False(shop.IsShown("MainView"));
        Assert.True(shop.IsShown("StatsView"));
        Assert.Equal("Statistics", shop.Text("SettingsMenu/Title"));

        var numbers = shop.World.Game.Numbers;
        var flavors = shop.World.Game.Flavors.Items.Count;
        Assert.Equal(numbers.FormatNumber(12.5f, 2), shop.Text("StatsView/Row0/Value"));
        Assert.Equal(numbers.FormatNumber(4.5f, 2), shop.Text("StatsView/Row1/Value"));
        Assert.Equal("2", shop.Text("StatsView/Row2/Value"));
        Assert.Equal($"1 / {shop.World.Game.Milestones.Items.Count}", shop.Text("StatsView/Row3/Value"));
        Assert.Equal($"3 / {flavors}", shop.Text("StatsView/Row4/Value"));
        Assert.Equal("6", shop.Text("StatsView/Row5/Value"));
        Assert.StartsWith("2 / ", shop.Text("StatsView/Row6/Value"), StringComparison.Ordinal);
        Assert.Equal($"1 / {shop.World.Game.Shinies.Items.Count}", shop.Text("StatsView/Row7/Value"));

        // The figures follow the game while the view is open.
        shop.World.Game.CurrentPlayer!.PrestigeLevel = 3;
        shop.RunFor(0.6f);
        Assert.Equal("3", shop.Text("StatsView/Row2/Value"));

        Assert.True(shop.Press("StatsView/BackButton"));
        shop.Step();
        Assert.True(shop.IsShown("MainView"));
        Assert.Equal("Settings", shop.Text("SettingsMenu/Title"));
    }

    [Fact]
    public void The_credits_button_opens_the_scrolling_credits_above_the_settings()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        Assert.True(shop.Press("SettingsButton"));
        shop.Step();
        Assert.True(shop.Press("CreditsButton"));
        shop.RunFor(2f);
        Assert.True(shop.IsShown("Credits"));
        Assert.True(shop.Find("Credits").SiblingIndex > shop.Find("Settings").SiblingIndex);
        Assert.True(shop.Find("Credits").SiblingIndex < shop.Find(PopupBuilder.MessageName).SiblingIndex);
        var credits = shop.Find("Credits").GetComponent<UI.CreditsManager>()!;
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
