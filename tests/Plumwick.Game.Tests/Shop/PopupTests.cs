using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Animation;

namespace Plumwick.Game.Tests.Shop;

public sealed class PopupTests
{
    private static Animator Anim(ShopFixture shop, string popup) => shop.Find(popup + "/Window").GetComponent<Animator>()!;

    [Fact]
    public void The_message_popup_opens_over_the_overlay_and_the_same_trigger_closes_it()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var popup = shop.World.Get<NoInternetPopup>()!;
        Assert.False(shop.IsShown(PopupBuilder.MessageOverlayPath));

        popup.ShowPopup("You need 5 more coins. Get more by playing the game.");
        shop.RunFor(0.5f);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.MessageName).CurrentState);
        Assert.True(shop.IsShown(PopupBuilder.MessageOverlayPath));
        Assert.Equal("You need 5 more coins. Get more by playing the game.", popup.Text!.Text);
        Assert.Equal(1f, shop.Find(PopupBuilder.MessageWindowPath).LocalScale.X, 3);

        shop.Click(PopupBuilder.MessageClosePath);
        shop.RunFor(0.5f);
        Assert.Equal(PopupAnimation.ClosedState, Anim(shop, PopupBuilder.MessageName).CurrentState);
        Assert.False(shop.IsShown(PopupBuilder.MessageOverlayPath));
        Assert.False(shop.IsShown(PopupBuilder.MessageWindowPath));

        popup.ShowPopup("again");
        shop.RunFor(0.5f);
        Assert.True(shop.IsShown(PopupBuilder.MessageWindowPath));
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.MessageName).CurrentState);
    }

    [Fact]
    public void Platform_notices_show_in_the_message_popup_one_after_another()
    {
        using var shop = new ShopFixture(build: false);
        shop.Services.Notices.Post("first notice");
        shop.Services.Notices.Post("second notice");
        shop.Start();
        shop.RunFor(0.5f);
        var popup = shop.World.Get<NoInternetPopup>()!;
        Assert.Equal("first notice", popup.Text!.Text);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.MessageName).CurrentState);

        // The second waits while the first is open, then takes its turn.
        shop.RunFor(2f);
        Assert.Equal("first notice", popup.Text.Text);
        shop.Click(PopupBuilder.MessageYesPath);
        shop.RunFor(0.5f);
        Assert.Equal("second notice", popup.Text.Text);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.MessageName).CurrentState);
        Assert.Contains("Notice: second notice", shop.Infos);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(6, false)]
    public void The_new_character_popup_shows_the_flavor_or_shiny_character(int index, bool shiny)
    {
        using var shop = new ShopFixture();
        shop.Step();
        var popup = shop.World.Get<NewCharacterPopup>()!;

        popup.PopupWindow(index, shiny);
        shop.RunFor(0.5f);

        var (name, character) = shiny
            ? (shop.World.Game.Shinies.Items[index].CharacterName, shop.World.Game.Shinies.Items[index].Character)
            : (shop.World.Game.Flavors.Items[index].CharacterName, shop.World.Game.Flavors.Items[index].Character);
        Assert.Equal(name, popup.Header!.Text);
        Assert.Equal(character + "_walk1", popup.Sprite!.Sprite!.Id);
        Assert.True(popup.BlackOverlay!.ActiveSelf);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.NewCharacterName).CurrentState);

        popup.OnClose();
        shop.RunFor(0.5f);
        Assert.False(popup.BlackOverlay.ActiveSelf);
        Assert.Equal(PopupAnimation.ClosedState, Anim(shop, PopupBuilder.NewCharacterName).CurrentState);
    }

    [Fact]
    public void New_characters_wait_for_the_open_menu_and_each_other_and_then_show_one_at_a_time()
    {
        // No start-up ad: it would hold the queue too, and this test is about menus and popups.
        using var shop = new ShopFixture(settingsJson: """{ "interstitialId": "" }""");
        shop.Step(2);
        var popup = shop.World.Get<NewCharacterPopup>()!;
        var queue = shop.World.Get<PopupQueue>()!;
        var names = shop.World.Game.Flavors.Items;

        shop.Click("FlavorTab");
        shop.RunFor(0.5f);
        popup.PopupWindow(1, false);
        popup.PopupWindow(2, false);
        shop.RunFor(2f);

        // Nothing covers the open menu, so its rows still take the taps.
        Assert.False(shop.IsShown(PopupBuilder.NewCharacterWindowPath));
        Assert.Equal(2, queue.Pending);
        Assert.True(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);

        shop.Click(shop.Scene.FlavorMenu.CloseButton);
        shop.RunFor(0.5f);
        Assert.False(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.NewCharacterName).CurrentState);
        Assert.Equal(names[1].CharacterName, popup.Header!.Text);
        Assert.Equal(1, queue.Pending);

        // The second waits for the first to be closed instead of toggling it shut.
        shop.RunFor(1f);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.NewCharacterName).CurrentState);
        Assert.Equal(names[1].CharacterName, popup.Header.Text);
        shop.Click(PopupBuilder.NewCharacterOkPath);
        shop.RunFor(1f);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop, PopupBuilder.NewCharacterName).CurrentState);
        Assert.Equal(0, queue.Pending);

        // Another popup over the shop holds the queue too.
        shop.Click(PopupBuilder.NewCharacterOkPath);
        shop.RunFor(1f);
        shop.World.Get<NoInternetPopup>()!.ShowPopup("a message");
        shop.RunFor(0.5f);
        popup.PopupWindow(3, false);
        shop.RunFor(1f);
        Assert.False(shop.IsShown(PopupBuilder.NewCharacterWindowPath));
        shop.Click(PopupBuilder.MessageYesPath);
        shop.RunFor(1f);
        Assert.Equal(names[3].CharacterName, popup.Header.Text);
        Assert.True(shop.IsShown(PopupBuilder.NewCharacterWindowPath));
    }

    [Fact]
    public void The_unlock_popup_shows_the_flavor_name_as_written_with_its_drink()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture();
        shop.Step();
        var flavor = shop.World.Game.Flavors.Items[2];

        shop.World.Get<UnlockedPopup>()!.PopupWindow(2);
        shop.RunFor(0.5f);

        Assert.Equal(flavor.Name, shop.World.Get<UnlockedPopup>()!.Header!.Text);
        Assert.Equal(flavor.FlavorSprite, shop.World.Get<UnlockedPopup>()!.Sprite!.Sprite!.Id);

        shop.Click(PopupBuilder.UnlockedOkPath);
        shop.RunFor(0.5f);
        Assert.Equal(PopupAnimation.ClosedState, Anim(shop, PopupBuilder.UnlockedName).CurrentState);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(24, false)]
    [InlineData(4, true)]
    public void A_character_outside_the_catalogue_logs_an_error_and_opens_nothing(int index, bool shiny)
    {
        using var shop = new ShopFixture();
        shop.Step();

        shop.World.Get<NewCharacterPopup>()!.PopupWindow(index, shiny);
        shop.World.Get<UnlockedPopup>()!.PopupWindow(shiny ? -5 : index);
        shop.RunFor(0.5f);

        Assert.Equal(2, shop.Errors.Count(e => e.Contains("Popup: no")));
        Assert.Equal(PopupAnimation.ClosedState, Anim(shop, PopupBuilder.NewCharacterName).CurrentState);
        Assert.Equal(PopupAnimation.ClosedState, Anim(shop, PopupBuilder.UnlockedName).CurrentState);
    }

    [Fact]
    public void A_closed_popup_takes_no_taps_at_the_centre_of_the_screen()
    {
        using var shop = new ShopFixture();
        shop.RunFor(0.5f);

        var hit = shop.World.HitTestUi(new System.Numerics.Vector2(540, 960));

        Assert.Null(hit);
    }
}
