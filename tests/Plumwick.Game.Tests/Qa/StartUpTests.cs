using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Tests.Time;
using Plumwick.Game.Time;
using Plumwick.Game.UI;

namespace Plumwick.Game.Tests.Qa;

/// <summary>The first seconds of a game started with the shipped settings.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void TheShippedSettingsShowTheStartUpInterstitial()
    {
        using var shop = new ShopFixture();
        // A first session shows it only once something was bought.
        shop.Step();
        shop.World.Get<Powerups.InterstitialGate>()!.NotePurchase();
        shop.RunFor(2.9f);
        Assert.False(shop.IsShown(AdsBuilder.SecondaryPlayerName));

        // The ad has loaded within the 3-second start-up wait, so the player sees it when the wait ends.
        shop.RunFor(0.3f);
        Assert.True(shop.IsShown(AdsBuilder.SecondaryPlayerName));
        Assert.DoesNotContain(shop.Infos, l => l.StartsWith("Interstitial ad not ready", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstEverTutorialIsFinishedBeforeTheStartUpInterstitialShows()
    {
        using var shop = new ShopFixture(p => p.SetInt("FirstTime", 1));
        shop.RunFor(8f);
        Assert.True(shop.IsShown(TutorialBuilder.RootName));
        Assert.False(shop.IsShown(AdsBuilder.SecondaryPlayerName));

        shop.World.Get<TutorialManager>()!.StartButton!.Object.SetActive(true);
        shop.World.Get<Powerups.InterstitialGate>()!.NotePurchase();
        Assert.True(shop.Press(TutorialBuilder.StartButtonPath));
        shop.RunFor(Powerups.SecondaryAdsManager.InterstitialRecheckSeconds + 0.1f);
        Assert.False(shop.IsShown(TutorialBuilder.RootName));
        Assert.True(shop.IsShown(AdsBuilder.SecondaryPlayerName));
    }

    [Fact]
    public void TheWelcomeBackWindowComesBeforeTheStartUpInterstitial()
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        var settings = $$"""{ "timeSourceUrl": "{{clock.Url}}", "connectivityUrl": "{{clock.Url}}", "requestTimeoutSeconds": 5.0 }""";
        using var shop = new ShopFixture(p =>
        {
            p.SetInt("EquipmentSave0", 2);
            // Everyone met: a first-meeting popup is a window, and no ad shows over one.
            for (var i = 0; i < 24; i++)
            {
                p.SetInt(SaveKeys.DiarySave(i), 1);
            }

            p.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon.AddHours(-1)));
        }, settings);
        var credit = shop.Scene.OfflineCredit;

        // Until the time away is known the ad waits (the virtual clock runs ahead of the real request).
        shop.RunFor(4f);
        Assert.False(shop.IsShown(AdsBuilder.SecondaryPlayerName));
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (!credit.StartChecked && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            shop.Step(1, 0f);
        }

        shop.RunFor(1f);
        Assert.True(credit.WelcomeBackWindow!.ActiveSelf, string.Join("\n", shop.Lines));
        Assert.False(shop.IsShown(AdsBuilder.SecondaryPlayerName));

        Assert.True(shop.Press(WelcomeBackBuilder.CollectButtonPath));
        shop.RunFor(Powerups.SecondaryAdsManager.InterstitialRecheckSeconds + 0.1f);
        Assert.True(shop.IsShown(AdsBuilder.SecondaryPlayerName));
    }
}
