using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Tests.Shop;

/// <summary>The shop played from the keyboard: the keys go in as the engine's key events.</summary>
public class KeyboardTests
{
    private static ShopFixture Shop(Action<Platform.Services.IPreferenceStore>? seed = null)
    {
        var shop = new ShopFixture(seed);
        shop.Step(3);
        return shop;
    }

    private static int Customers(ShopFixture shop) => shop.Find("CustomerSpawner").ChildCount;

    [Theory]
    [InlineData(Key.Digit1, "FlavorMenu")]
    [InlineData(Key.Digit2, "EquipmentMenu")]
    [InlineData(Key.Digit3, "ExtrasMenu")]
    [InlineData(Key.Digit4, "PrestigeMenu")]
    [InlineData(Key.Digit5, "MilestoneMenu")]
    public void A_number_key_opens_its_tab_and_Esc_closes_it_again(Key key, string menu)
    {
        using var shop = Shop();
        shop.Host.PressKey(key);
        shop.RunFor(0.5f);
        var open = shop.Scene.AllMenus.Where(m => m.Root.ActiveInHierarchy).Select(m => m.Root.Name);
        Assert.Equal([menu], open);

        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.6f);
        Assert.DoesNotContain(shop.Scene.AllMenus, m => m.Root.ActiveInHierarchy);
        // The menu took that Esc: the game did not pause as well.
        Assert.False(shop.World.IsPaused);
    }

    [Theory]
    [InlineData(Key.Space, KeyModifiers.None, 1)]
    [InlineData(Key.Enter, KeyModifiers.None, 1)]
    [InlineData(Key.Enter, KeyModifiers.Alt, 0)]
    [InlineData(Key.Space, KeyModifiers.Control, 0)]
    public void Space_or_Enter_taps_the_shop_once_however_long_it_is_held(Key key, KeyModifiers modifiers, int customers)
    {
        // Everyone met already: no new-character popup stops the second tap.
        using var shop = Shop(p =>
        {
            for (var i = 0; i < 24; i++)
            {
                p.SetInt(Plumwick.Game.Core.SaveKeys.DiarySave(i), 1);
            }
        });
        var before = Customers(shop);
        shop.Host.HoldKey(key, repeats: 20, modifiers);
        Assert.Equal(before + customers, Customers(shop));

        shop.Host.PressKey(key, modifiers);
        Assert.Equal(before + 2 * customers, Customers(shop));
    }

    [Fact]
    public void Esc_with_nothing_open_pauses_and_any_key_or_a_click_goes_on()
    {
        using var shop = Shop();
        var screen = shop.Find(PauseScreenBuilder.DimPath);
        Assert.False(screen.ActiveInHierarchy);

        shop.Host.PressKey(Key.Escape);
        Assert.True(shop.World.IsPaused);
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal(PauseScreen.PlayerText, shop.Text(PauseScreenBuilder.HowToGoOnPath));
        Assert.Contains("PAUSED", shop.Infos);

        // While paused the shop's keys are not heard: 1 does not open a menu behind the screen.
        shop.Host.PressKey(Key.Digit1);
        Assert.False(shop.World.IsPaused);
        Assert.False(screen.ActiveInHierarchy);
        Assert.DoesNotContain(shop.Scene.AllMenus, m => m.Root.ActiveInHierarchy);

        shop.Host.PressKey(Key.Escape);
        Assert.True(shop.World.IsPaused);
        shop.Click(PauseScreenBuilder.DimPath);
        Assert.False(shop.World.IsPaused);
        Assert.Equal(2, shop.Infos.Count(l => l == "UNPAUSED") - 1);
    }

    [Fact]
    public void Losing_the_focus_shows_the_pause_screen_that_only_coming_back_ends()
    {
        using var shop = Shop();
        shop.Host.ReportPause(true);
        shop.Step();
        Assert.True(shop.IsShown(PauseScreenBuilder.DimPath));
        Assert.Equal(PauseScreen.WindowText, shop.Text(PauseScreenBuilder.HowToGoOnPath));

        // A key or a click while the window is away does not end it.
        shop.Host.PressKey(Key.Space);
        shop.Click(PauseScreenBuilder.DimPath);
        Assert.True(shop.World.IsPaused);

        shop.Host.ReportPause(false);
        shop.Step();
        Assert.False(shop.IsShown(PauseScreenBuilder.DimPath));
    }

    [Fact]
    public void A_popup_keeps_the_keys_from_the_shop_until_Esc_closes_it()
    {
        using var shop = Shop();
        shop.World.Get<NoInternetPopup>()!.ShowPopup("You need 5 more coins. Get more by playing the game.");
        shop.RunFor(0.5f);
        var before = Customers(shop);

        shop.Host.PressKey(Key.Digit1);
        shop.Host.PressKey(Key.Space);
        shop.RunFor(0.3f);
        Assert.DoesNotContain(shop.Scene.AllMenus, m => m.Root.ActiveInHierarchy);
        Assert.Equal(before, Customers(shop));

        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.6f);
        Assert.False(shop.World.IsPaused);
        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(0.5f);
        Assert.True(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);
    }

    [Fact]
    public void Left_and_Right_turn_the_diary_and_Esc_closes_it()
    {
        using var shop = Shop();
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.RunFor(0.5f);
        Assert.Equal("1 / 2", shop.Text(DiaryBuilder.PageLabelPath));

        shop.Host.PressKey(Key.Right);
        Assert.Equal("2 / 2", shop.Text(DiaryBuilder.PageLabelPath));
        Assert.True(shop.IsShown(DiaryBuilder.RareGuestsPath));
        shop.Host.PressKey(Key.Left);
        Assert.Equal("1 / 2", shop.Text(DiaryBuilder.PageLabelPath));

        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.5f);
        Assert.False(shop.IsShown(DiaryBuilder.RootName));
        Assert.False(shop.World.IsPaused);
    }

    [Fact]
    public void The_tutorial_turns_with_its_buttons_dots_and_arrow_keys_and_Esc_ends_it_for_good()
    {
        using var shop = Shop(p => p.SetInt("FirstTime", 1));
        var tutorial = shop.Find(TutorialBuilder.RootName).GetComponent<TutorialManager>()!;
        Assert.True(shop.IsShown(TutorialBuilder.NextButtonPath));
        Assert.False(shop.IsShown(TutorialBuilder.BackwardButtonPath));

        shop.Click(TutorialBuilder.NextButtonPath);
        Assert.Equal(1, tutorial.CurrentPage);
        Assert.Equal(0.5f, tutorial.ScrollBar!.Value);
        Assert.True(shop.IsShown(TutorialBuilder.BackwardButtonPath));

        shop.Click(TutorialBuilder.DotPath(3));
        Assert.Equal(2, tutorial.CurrentPage);
        Assert.True(shop.IsShown(TutorialBuilder.StartButtonPath));
        Assert.False(shop.IsShown(TutorialBuilder.NextButtonPath));
        Assert.False(shop.IsShown(TutorialBuilder.DotsPath));

        shop.Host.PressKey(Key.Left);
        Assert.Equal(1, tutorial.CurrentPage);
        shop.Host.PressKey(Key.Right);
        shop.Host.PressKey(Key.Right);
        Assert.Equal(2, tutorial.CurrentPage);
        Assert.Equal(1f, tutorial.ScrollBar.Value);

        // Keys do not reach the shop under it.
        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(0.3f);
        Assert.DoesNotContain(shop.Scene.AllMenus, m => m.Root.ActiveInHierarchy);

        shop.Host.PressKey(Key.Escape);
        Assert.False(shop.IsShown(TutorialBuilder.RootName));
        Assert.Equal(0, shop.Prefs.GetInt("FirstTime", 1));
        Assert.False(shop.World.IsPaused);
    }
}
