using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Windows;

/// <summary>A whole session with the keyboard alone: the focus ring moves over the window on top and Enter presses.</summary>
public sealed class KeyboardSessionTests
{
    /// <summary>Tabs until the ring is on <paramref name="target"/>; fails when a full round never gets there.</summary>
    private static void TabTo(ShopFixture shop, Button target, KeyModifiers modifiers = KeyModifiers.None)
    {
        var ring = shop.World.Get<FocusRing>()!;
        for (var i = 0; i < 60 && ring.Focused != target; i++)
        {
            shop.Host.PressKey(Key.Tab, modifiers);
        }

        Assert.True(ring.Focused == target, $"Tab never reached '{target.Object.Name}' (the ring is on '{ring.Focused?.Object.Name}')");
    }

    private static void Enter(ShopFixture shop, float settle = 0.8f)
    {
        shop.Host.PressKey(Key.Enter);
        shop.RunFor(settle);
    }

    [Fact]
    public void Tutorial_buying_prestige_with_its_question_settings_and_the_diary_need_no_mouse()
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetInt("FirstTime", 1);
            for (var i = 0; i < 24; i++)
            {
                p.SetInt(SaveKeys.DiarySave(i), 1);
            }
        });
        shop.Step(3);
        var ring = shop.World.Get<FocusRing>()!;

        // The tutorial: its pages turn with the arrows, Tab finds Start.
        shop.Host.PressKey(Key.Right);
        shop.Host.PressKey(Key.Right);
        TabTo(shop, shop.Button(TutorialBuilder.StartButtonPath));
        Enter(shop);
        Assert.False(shop.IsShown(TutorialBuilder.RootName));

        // Buying: 1 opens the flavors, Tab walks to the first Buy, Enter buys.
        shop.Money(shop.World.Game.Prestige.Record.PrestigeCost / 1_000_000f * 2f, 2);
        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(1f);
        TabTo(shop, shop.Flavor(0).BuyButton!);
        Enter(shop, 0.1f);
        Assert.Equal(2, shop.Flavor(0).Level);
        // Shift+Tab goes back the other way, and the ring never leaves the menu.
        var buy = ring.Focused;
        shop.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.NotEqual(buy, ring.Focused);
        shop.Host.PressKey(Key.Tab);
        Assert.Equal(buy, ring.Focused);
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.8f);
        Assert.False(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);

        // Prestige, with its question answered from the keyboard too.
        shop.Host.PressKey(Key.Digit4);
        shop.RunFor(1f);
        TabTo(shop, shop.Prestige.BuyButton!);
        Enter(shop, 0.1f);
        var question = shop.World.Get<ConfirmationWindow>()!;
        Assert.True(question.IsOpen);
        TabTo(shop, question.ConfirmButton!);
        Enter(shop, 0.2f);
        Assert.Equal(1, shop.Player.PrestigeLevel);
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.8f);

        // Settings from the top bar, then the statistics.
        TabTo(shop, shop.Scene.SettingsWindow.OpenButton);
        Enter(shop);
        Assert.True(shop.Scene.SettingsWindow.Window.ActiveInHierarchy);
        TabTo(shop, shop.Scene.SettingsWindow.StatisticsButton);
        Enter(shop, 0.2f);
        Assert.True(shop.Scene.SettingsWindow.Statistics.Object.ActiveInHierarchy);
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.8f);
        Assert.False(shop.Scene.SettingsWindow.Window.ActiveInHierarchy);

        // The diary: opened, a page turned, closed.
        TabTo(shop, shop.Button(DiaryBuilder.OpenButtonName));
        Enter(shop);
        Assert.True(shop.IsShown(DiaryBuilder.WindowPath));
        shop.Host.PressKey(Key.Right);
        Assert.Equal("2 / 2", shop.Text(DiaryBuilder.PageLabelPath));
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.8f);
        Assert.False(shop.IsShown(DiaryBuilder.RootName));

        // A press on the shop's bars puts the ring away: Space taps the shop again.
        Assert.Null(ring.Focused);
        var customers = shop.Customers().Count;
        shop.Host.PressKey(Key.Space);
        shop.RunFor(0.5f);
        Assert.True(shop.Customers().Count > customers);
        Assert.False(shop.World.IsPaused);
        Assert.Empty(shop.Errors);
    }
}
