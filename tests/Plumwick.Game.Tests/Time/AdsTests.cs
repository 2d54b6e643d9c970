/*
 * Plays ads through both networks and checks what each outcome grants: finished, closed early,
 * skipped, failed or not ready. Scene builds a shop rig and steps the host once, then hands back
 * the rig and its BareAds; the test owns the rig and disposes it. Tests move game time in tenths
 * of a second, where 1.1 s is enough for the default 1 s load, then open an ad through the popup
 * or a manager and press the overlay's buttons. Grants are read from the doubling flags or the
 * player's money, and outcomes partly from the log.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Platform.Services;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Time;

public sealed class AdsTests
{
    /// <summary>
    /// Flattens mantissa and unit into one number, so asserts hold whichever unit the money is kept
    /// in: 1.2 with unit 1 and 1200 with unit 0 both give 1200.
    /// </summary>
    private static double Amount(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);

    /// <summary>
    /// The one step comes before the return because tests read overlays, banner and rewarded ad
    /// straight away. The load delay applies to both networks, while each has its own fill.
    /// </summary>
    private static (ShopFixture Rig, BareAds Ads) Scene(AdFill primary = AdFill.Fill, AdFill secondary = AdFill.Fill, float loadDelay = 1f, bool isDebug = false)
    {
        var rig = ShopFixture.ForClock(primaryFill: primary, secondaryFill: secondary, adLoadDelay: loadDelay, isDebug: isDebug);
        rig.Host.Step();
        return (rig, rig.Ads);
    }

    /// <summary>
    /// Fails with the button's name when the press is not taken, so a test cannot go on as if an
    /// ignored press had worked.
    /// </summary>
    private static void Press(Platform.UI.Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.Press(), $"{button.Object.Name} did not take the press");
    }

    [Theory]
    [InlineData(PowerupEffect.Double_Coins, 30)]
    [InlineData(PowerupEffect.Double_Tap, 20)]
    public void ARewardedVideoGrantsTheOfferedPowerupWhenItEnds(PowerupEffect effect, int duration)
    {
        var (rig, ads) = Scene();
        using var _ = rig;
        rig.RunInTenths(1.1f);
        Assert.True(ads.PrimaryManager.IsRewardedLoaded);

        ads.Popup.PopupWindow(effect, duration);
        ads.Popup.OnTap();

        var player = ads.Primary.Overlay!;
        Assert.True(player.IsOpen);
        Assert.False(ads.PrimaryManager.IsRewardedLoaded); // the next video is loading already
        // The video lasts 2 s. At 1.5 s nothing may be granted yet; the further 0.6 s passes the
        // end, and the powerup is then on while the player is still open.
        rig.RunInTenths(1.5f);
        Assert.False(rig.Game.World.Game.Figures.DoubleCoins || rig.Game.World.Game.Figures.DoubleTap);
        rig.RunInTenths(0.6f);

        var on = effect == PowerupEffect.Double_Coins ? rig.Game.World.Game.Figures.DoubleCoins : rig.Game.World.Game.Figures.DoubleTap;
        Assert.True(on);
        Assert.True(player.IsOpen);
        Press(player.CloseButton);
        rig.Host.Step();
        Assert.False(player.IsOpen);
        Assert.True(ads.PrimaryManager.IsRewardedLoaded);
        // One request came at start-up and one when the first video opened, so closing the player
        // must not add a third.
        Assert.Equal(2, rig.Log.Recent().Count(l => l.Message == "REQUESTED"));

        // The powerup began when the video ended, before the player was closed, so its duration
        // plus 0.2 s is enough to see it run out.
        rig.RunInTenths(duration + 0.2f);
        Assert.False(rig.Game.World.Game.Figures.DoubleCoins || rig.Game.World.Game.Figures.DoubleTap);
    }

    [Fact]
    public void ClosingAVideoEarlyForfeitsTheReward()
    {
        var (rig, ads) = Scene();
        using var _ = rig;
        rig.RunInTenths(1.1f);

        ads.PrimaryManager.ShowRewardedVideo(PowerupEffect.Double_Coins, 30);
        rig.RunInTenths(1f);
        Press(ads.Primary.Overlay!.CloseButton);
        // Closed at 1 s of 2 s; the wait runs well past the point where the video would have
        // ended, so a reward still pending would show up here.
        rig.RunInTenths(3f);

        Assert.False(rig.Game.World.Game.Figures.DoubleCoins);
        Assert.False(ads.Primary.Overlay.IsOpen);
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Fail)]
    public void APrimaryNetworkWithoutAdsGrantsNothing(AdFill fill)
    {
        var (rig, ads) = Scene(primary: fill);
        using var _ = rig;
        rig.RunInTenths(1.1f);

        // The two fills fail at different points: NoFill never has a video loaded, while Fail
        // reports one as loaded and grants nothing once it is shown.
        Assert.Equal(fill == AdFill.Fail, ads.PrimaryManager.IsRewardedLoaded);
        ads.PrimaryManager.ShowRewardedVideo(PowerupEffect.Double_Tap, 20);
        rig.RunInTenths(3f);
        // Whether the overlay opens depends on the fill, so it is closed only if open, and the
        // last overlay check then holds for both.
        if (ads.Primary.Overlay!.IsOpen)
        {
            Press(ads.Primary.Overlay.CloseButton);
            rig.Host.Step();
        }

        Assert.False(rig.Game.World.Game.Figures.DoubleTap);
        Assert.False(ads.Primary.Overlay.IsOpen);
        // With NoFill the banner view must exist and be hidden, since a null view makes the
        // comparison false. With Fail the view must not be a hidden one.
        Assert.Equal(fill == AdFill.NoFill, ads.PrimaryManager.BannerView?.IsShowing == false);
    }

    [Fact]
    public void FastForwardPlaysOnTheSecondaryNetworkWithThePopupsDuration()
    {
        var (rig, ads) = Scene();
        using var _ = rig;
        rig.SetIncomes((2f, 0));
        rig.RunInTenths(1.1f);

        ads.Popup.PopupWindow(PowerupEffect.Fast_Forward, 10);
        ads.Popup.OnTap();
        var player = ads.Secondary.Overlay!;
        Assert.True(player.IsOpen);
        Assert.False(ads.Primary.Overlay!.IsOpen);
        // The 2 s video is over here but no money has come: this network pays only once the player
        // is closed, unlike the primary one, which grants at the video's end.
        rig.RunInTenths(2.1f);
        Assert.Equal(0, Amount(rig.Player.Money));

        Press(player.CloseButton);
        rig.Host.Step();

        // 10 minutes of an average of 2 a sale.
        Assert.Equal(2 * 600, Amount(rig.Player.Money), 3);
        Assert.True(rig.HasLine("Finished"));
        Assert.False(player.IsOpen);
    }

    [Fact]
    public void ASkippedRewardedAdGrantsNothing()
    {
        var (rig, ads) = Scene();
        using var _ = rig;
        rig.SetIncomes((2f, 0));
        rig.RunInTenths(1.1f);
        ads.Popup.PopupWindow(PowerupEffect.Fast_Forward, 10);

        ads.Popup.OnTap();
        // Skipping is allowed after 0.5 s, so the button is hidden at 0.3 s and can be pressed at
        // 0.7 s.
        rig.RunInTenths(0.3f);
        Assert.False(ads.Secondary.Overlay!.SkipButton!.Object.ActiveSelf);
        rig.RunInTenths(0.4f);
        Press(ads.Secondary.Overlay.SkipButton);
        rig.RunInTenths(0.2f);

        Assert.False(ads.Secondary.Overlay.IsOpen);
        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.True(rig.HasLine("Skipped"));
        // A skip has its own outcome and must not be reported as an error.
        Assert.False(rig.Logged(LogLevel.Warning, "The ad did not finish due to an error."));
    }

    [Fact]
    public void AFailedSecondaryAdWarnsAndGrantsNothing()
    {
        var (rig, ads) = Scene(secondary: AdFill.Fail);
        using var _ = rig;
        rig.SetIncomes((2f, 0));
        rig.RunInTenths(1.1f);

        ads.SecondaryManager.ShowRewardedAd();
        // A failed ad still has to be closed by hand; the outcome is checked only after the press
        // and one more step.
        rig.RunInTenths(2.5f);
        Press(ads.Secondary.Overlay!.CloseButton);
        rig.Host.Step();

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.True(rig.Logged(LogLevel.Warning, "The ad did not finish due to an error."));
        Assert.True(rig.HasLine("Failed"));
    }

    [Fact]
    public void TheStartUpInterstitialShowsAfterThreeSecondsAndGrantsNothing()
    {
        var (rig, ads) = Scene();
        using var _ = rig;
        // Incomes are set so that a fast-forward paid by mistake would change the money instead of
        // adding zero.
        rig.SetIncomes((2f, 0));
        // The two runs stop at 2.9 s and 3.1 s, on either side of the three-second start. The ad
        // itself was loaded at about 1 s.
        rig.RunInTenths(2.9f);
        Assert.False(ads.Secondary.Overlay!.IsOpen);
        rig.RunInTenths(0.2f);
        Assert.True(ads.Secondary.Overlay.IsOpen);
        Assert.False(ads.Secondary.Overlay.SkipButton!.Object.ActiveSelf);

        rig.RunInTenths(2.5f);
        Press(ads.Secondary.Overlay.CloseButton);
        rig.Host.Step();

        // The interstitial ends with the same "Finished" line as a rewarded ad, so finishing alone
        // must not be what pays.
        Assert.True(rig.HasLine("Finished"));
        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.False(ads.Secondary.Overlay.IsOpen);
    }

    [Theory]
    [InlineData(AdFill.Fill, 5f)] // still loading at 3 s
    [InlineData(AdFill.NoFill, 1f)]
    public void AnInterstitialThatIsNotReadyIsOnlyLogged(AdFill fill, float loadDelay)
    {
        var (rig, ads) = Scene(secondary: fill, loadDelay: loadDelay);
        using var _ = rig;

        // Just past the three-second start: a 5 s load is still running, and NoFill has nothing to
        // show however long it waits.
        rig.RunInTenths(3.1f);

        Assert.False(ads.Secondary.Overlay!.IsOpen);
        Assert.True(rig.HasLine(SecondaryAdsManager.NotReadyMessage));
    }

    [Theory]
    [InlineData(false, "prod-banner", "prod-rewarded")]
    [InlineData(true, PrimaryAdNetwork.SampleBannerId, PrimaryAdNetwork.SampleRewardedId)]
    public void DebugModeUsesTheNetworksSampleIds(bool isDebug, string banner, string rewarded)
    {
        var (rig, ads) = Scene(isDebug: isDebug);
        using var _ = rig;

        Assert.Equal(banner, ads.PrimaryManager.BannerView!.AdUnitId);
        Assert.Equal(rewarded, ads.PrimaryManager.RewardedAd!.AdUnitId);
        // The debug ids are the samples in both modes; only the ids actually requested change with
        // the flag.
        Assert.Equal(PrimaryAdNetwork.SampleBannerId, ads.PrimaryManager.AdBannerDebug);
        Assert.Equal(PrimaryAdNetwork.SampleRewardedId, ads.PrimaryManager.AdRewardedDebug);
        rig.RunInTenths(1.1f);
        Assert.True(ads.PrimaryManager.BannerView.IsShowing);
        Assert.True(ads.Primary.BannerRoot!.ActiveSelf);
    }
}
