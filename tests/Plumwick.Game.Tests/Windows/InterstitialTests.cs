using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Tests.Windows;

/// <summary>The start-up interstitial waits until it lands on no one: a new player's first purchase, a quiet moment, no window.</summary>
public sealed class InterstitialTests
{
    // Everyone met: no first-meeting popup (a window, so it holds the ad back too) opens as customers come.
    private static ShopFixture Shop() => new(p =>
    {
        for (var i = 0; i < 24; i++)
        {
            p.SetInt(SaveKeys.DiarySave(i), 1);
        }
    });

    private static bool AdShown(ShopFixture shop) => shop.IsShown(AdsBuilder.SecondaryPlayerName);

    /// <summary>A first purchase made the way a player makes it: 1, the Buy button, Esc.</summary>
    private static void BuyFirstLevel(ShopFixture shop)
    {
        shop.Step(3);
        var cost = shop.Flavor(0).NextLevelCost;
        shop.Money(cost.Mantissa, cost.Unit);
        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(1f);
        shop.TapWidget(shop.Flavor(0).BuyButton!.Target!);
        Assert.Equal(2, shop.Flavor(0).Level);
        shop.Host.PressKey(Key.Escape);
    }

    [Fact]
    public void A_new_player_sees_none_before_the_first_purchase_and_none_within_three_seconds_of_a_click_or_a_menu()
    {
        using var shop = Shop();
        shop.Step();
        Assert.True(shop.World.Get<InterstitialGate>()!.FirstSession);
        shop.RunFor(20f);
        Assert.False(AdShown(shop));

        BuyFirstLevel(shop);
        // The menu closes, then the taps on the street go on for a while.
        for (var i = 0; i < 5; i++)
        {
            shop.RunFor(1f);
            shop.Tap(540, 1000);
            Assert.False(AdShown(shop));
        }

        shop.RunFor(InterstitialGate.QuietAfterInputSeconds - 0.5f);
        Assert.False(AdShown(shop));
        shop.RunFor(1f);
        Assert.True(AdShown(shop));

        // Its buttons ignore the first half second: a tap meant for the shop does not install anything.
        shop.Click(AdsBuilder.SecondaryInstallPath);
        Assert.DoesNotContain(shop.Infos, l => l.StartsWith("Ad clicked", StringComparison.Ordinal));
        shop.RunFor(0.6f);
        shop.Click(AdsBuilder.SecondaryInstallPath);
        Assert.Contains(shop.Infos, l => l.StartsWith("Ad clicked", StringComparison.Ordinal));
    }

    [Fact]
    public void None_shows_while_a_menu_is_open_and_only_one_per_start()
    {
        using var shop = Shop();
        BuyFirstLevel(shop);
        shop.Host.PressKey(Key.Digit2);
        shop.RunFor(10f);
        Assert.False(AdShown(shop));

        shop.Host.PressKey(Key.Escape);
        shop.RunFor(InterstitialGate.QuietAfterInputSeconds + 1f);
        Assert.True(AdShown(shop));
        shop.World.Find(AdsBuilder.SecondaryPlayerName)!.GetComponent<AdOverlay>()!.Hide();
        shop.RunFor(30f);
        Assert.False(AdShown(shop));
    }
}
