/*
 * Sends Esc, number keys and clicks to a shop where one window lies over another, and checks that
 * the window on top takes them while the one behind stays as it was. PrestigeReady builds the
 * start that both prestige tests share; the others open their windows themselves. After each input
 * the test steps or runs the shop, since windows need frames to open and close before their state
 * is read.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Windows;

/// <summary>Keys and clicks act on the window on top only; what a confirmed step starts runs to its end.</summary>
public sealed class TopWindowTests
{
    private static void ClickButton(ShopFixture shop, Button button) => shop.TapWidget(button.Object.GetComponent<Widget>()!);

    /// <summary>
    /// Returns a shop with the prestige menu open and exactly its price in hand; the caller
    /// disposes it. The price is divided by a million to go with unit 2, so 5,000,000 becomes 5
    /// with unit 2.
    /// </summary>
    private static ShopFixture PrestigeReady()
    {
        var shop = ShopFixture.ForSales();
        shop.Step(3);
        shop.Money(shop.World.Game.Prestige.Record.PrestigeCost / 1_000_000f, 2);
        shop.Host.PressKey(Key.Digit4);
        shop.RunFor(1f);
        return shop;
    }

    [Fact]
    public void Esc_over_the_prestige_question_cancels_it_and_leaves_the_menu_behind_open()
    {
        using var shop = PrestigeReady();
        ClickButton(shop, shop.Prestige.BuyButton!);
        var question = shop.World.Get<ConfirmationWindow>()!;
        Assert.True(question.IsOpen);

        // A number key does not reach the tabs behind the question either.
        shop.Host.PressKey(Key.Digit1);
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.6f);
        Assert.False(question.IsOpen);
        Assert.True(shop.Scene.PrestigeMenu.Root.ActiveInHierarchy);
        Assert.False(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);
        Assert.False(shop.World.IsPaused);
        // Esc has to count as a no: the price was in hand, so an accepted question would have
        // raised the level to 1.
        Assert.Equal(0, shop.Player.PrestigeLevel);

        // The next Esc closes the menu, the one after pauses.
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.6f);
        Assert.False(shop.Scene.PrestigeMenu.Root.ActiveInHierarchy);
        // The menu uses up this Esc, so the same press must not pause the game as well.
        Assert.False(shop.World.IsPaused);
    }

    [Fact]
    public void A_confirmed_prestige_cleans_up_at_once_even_when_its_menu_closed_meanwhile()
    {
        using var shop = PrestigeReady();
        ClickButton(shop, shop.Prestige.BuyButton!);
        var question = shop.World.Get<ConfirmationWindow>()!;
        // However the menu went (it used to be Esc), the question's answer must not wait for the menu.
        shop.Scene.PrestigeMenu.Root.SetActive(false);
        shop.Step();
        ClickButton(shop, question.ConfirmButton!);
        shop.Step(2);
        Assert.Equal(1, shop.Player.PrestigeLevel);

        // New money arrives after the prestige and before the menu opens again. A clean-up put off
        // until the menu was next active would wipe these 9 coins, so they must still be there
        // below, both on the player and in the saved value.
        shop.Money(9f, 0f);
        shop.Host.PressKey(Key.Digit4);
        shop.RunFor(1f);
        Assert.True(shop.Scene.PrestigeMenu.Root.ActiveInHierarchy);
        Assert.Equal(9f, shop.Player.Money.Mantissa);
        Assert.Equal(9f, shop.Prefs.GetFloat("PlayerMoney"));
    }

    [Fact]
    public void Esc_over_the_restore_question_cancels_it_and_keeps_the_saved_game_window()
    {
        using var shop = new ShopFixture();
        // The backup has to exist before the saved game panel opens, because its row Backup0 is
        // clicked below.
        Assert.NotNull(shop.Services.Backups!.Create());
        shop.RunFor(0.5f);
        shop.Click(shop.Scene.SettingsWindow.OpenButton);
        shop.RunFor(0.6f);
        shop.Click(shop.Scene.SettingsWindow.SavedGameButton);
        shop.Step(2);
        Assert.True(shop.IsShown(SavedGameBuilder.PanelName));
        shop.Click(SavedGameBuilder.RowButtonPath("Backup0"));
        shop.Step();
        var question = shop.World.Get<ConfirmationWindow>()!;
        Assert.True(question.IsOpen);

        shop.Host.PressKey(Key.Escape);
        shop.Step(2);
        Assert.False(question.IsOpen);
        Assert.True(shop.IsShown(SavedGameBuilder.PanelName));
        // No restart was asked for, so cancelling the question did not restore the backup.
        Assert.Equal(0, shop.Host.Restarts);

        // Each Esc closes one layer: the first took the question, this one takes the panel, and
        // the settings window under it stays open.
        shop.Host.PressKey(Key.Escape);
        shop.Step(2);
        Assert.False(shop.IsShown(SavedGameBuilder.PanelName));
        Assert.True(shop.Scene.SettingsWindow.Window.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_over_the_welcome_back_collects_it_and_a_number_key_opens_no_menu_behind_it()
    {
        using var shop = new ShopFixture();
        shop.Step(3);
        var welcome = shop.Find(WelcomeBackBuilder.RootName);
        // Switched on directly, so the test needs no time away from the game.
        welcome.SetActive(true);
        shop.Step();

        shop.Host.PressKey(Key.Digit2);
        shop.RunFor(0.5f);
        Assert.False(shop.Scene.EquipmentMenu.Root.ActiveInHierarchy);

        shop.Host.PressKey(Key.Escape);
        shop.Step();
        // The window must be gone after a single step, and the Esc that closed it must not also
        // pause the game.
        Assert.False(welcome.ActiveInHierarchy);
        Assert.False(shop.World.IsPaused);
    }

    [Theory]
    // Esc closes the window on top whichever of its views shows, as every window does.
    [InlineData("Statistics")]
    [InlineData("Options")]
    public void Settings_closed_from_a_view_of_theirs_open_again_on_the_main_view(string page)
    {
        using var shop = new ShopFixture();
        var settings = shop.Scene.SettingsWindow;
        // Pairs the button to click with the view it should show; a page name other than
        // Statistics selects the options.
        var (button, view) = page == "Statistics"
            ? (settings.StatisticsButton, settings.Statistics.Object)
            : (settings.OptionsButton, settings.Options.Page);
        shop.RunFor(0.5f);
        shop.Click(settings.OpenButton);
        shop.RunFor(0.6f);
        shop.Click(button);
        shop.Step();
        Assert.True(view.ActiveInHierarchy);

        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.8f);
        // Esc closes the whole window from the inner view instead of going back to the main view
        // first.
        Assert.False(settings.Window.ActiveInHierarchy);
        shop.Click(settings.OpenButton);
        shop.RunFor(0.6f);
        // Opening again must reset the view and the title, or the player would land on the page
        // that was left.
        Assert.True(settings.Main.ActiveInHierarchy);
        Assert.False(view.ActiveInHierarchy);
        Assert.Equal("Settings", settings.Title.Text);

        // Only the main view's buttons take clicks: the credits open from their own button.
        shop.Click(settings.CreditsButton);
        shop.Step();
        Assert.True(settings.Credits.Object.ActiveInHierarchy);
    }
}
