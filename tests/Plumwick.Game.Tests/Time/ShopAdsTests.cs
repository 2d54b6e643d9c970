/*
 * Drives the complete shop scene through its ad, cooldown and welcome-back paths, with one
 * loopback server answering for both time and connectivity. A test seeds saved times into the
 * preferences, builds a ShopFixture from them and the Settings JSON, then checks captions, windows
 * and saved values. Ad loading, videos and powerup countdowns follow game time, moved by Step and
 * RunFor, while web answers need real time, so Settle comes between a press that asks the server
 * and the check of its result. Cooldowns compare a saved use time with PastTime, so tests choose
 * them by shifting hours from Noon.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Time;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>The powerups and ads in the whole shop scene, with the settings the scene reads.</summary>
public sealed class ShopAdsTests
{
    /// <summary>
    /// The delays fix how long the tests must run: 0.6 s of game time gets past the 0.5 s load, and
    /// 1.1 s gets past the 1.0 s video. The secondary network has no ads by default; the test that
    /// needs one replaces the quoted word nofill in this text, so changing its spelling here would
    /// silently turn that replacement into a no-op.
    /// </summary>
    private static string Settings(TimeServer clock, bool isDebug) => $$"""
        {
          "timeSourceUrl": "{{clock.Url}}",
          "connectivityUrl": "{{clock.Url}}",
          "requestTimeoutSeconds": 5.0,
          "isDebug": {{(isDebug ? "true" : "false")}},
          "adsLoadDelaySeconds": 0.5,
          "adsVideoSeconds": 1.0,
          "adsSecondaryFill": "nofill"
        }
        """;

    /// <summary>
    /// Steps with zero game time, so countdowns and videos stand still while answers arrive. The
    /// body runs before the pending count is read, which gives a press one frame to start its
    /// request. After 8 real seconds the loop ends without throwing, so a stuck request shows up as
    /// a failure in the caller's next assertion.
    /// </summary>
    private static void Settle(ShopFixture shop)
    {
        var deadline = DateTime.UtcNow.AddSeconds(8);
        do
        {
            Thread.Sleep(2);
            shop.Step(1, 0f);
        }
        while (shop.Services.Web.PendingCount > 0 && DateTime.UtcNow < deadline);
    }

    /// <summary>
    /// Follows one ad from button to reward: the ad loads, the question opens, the video plays, the
    /// powerup is granted, the event is logged and the player closes.
    /// </summary>
    [Fact]
    public void ACoolingDoubleCoinsIsGrantedAgainThroughARewardedVideo()
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = new ShopFixture(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon));
            prefs.SetString("PowerupUseTimeDouble_Coins", NetworkTime.Format(ShopFixture.Noon.AddHours(-2)));
        }, Settings(clock, isDebug: true));
        shop.Step(2);
        var panel = shop.Scene.ExtrasMenu.Content.Object.GetChild(0).GetComponent<PowerupManager>()!;
        shop.Scene.ExtrasMenu.Tab!.OpenSettings();
        shop.Step(2);
        // The last use was 2 hours before the saved time, and 22 hours remain of a 24-hour
        // cooldown.
        Assert.Equal("22h:00m", panel.CooldownTimer!.Text);
        Assert.False(panel.BuyButton!.Interactable); // no video loaded yet

        shop.RunFor(0.6f);
        Assert.True(panel.BuyButton.Interactable);
        // With isDebug true the ad manager uses the sample unit id and the banner carries a test
        // badge.
        Assert.Equal(PrimaryAdNetwork.SampleRewardedId, shop.World.Get<PrimaryAdsManager>()!.RewardedAd!.AdUnitId);
        Assert.True(shop.Find(AdsBuilder.BannerPath).ActiveSelf);
        Assert.True(shop.Find("Ads/BannerCanvas/Banner/TestBadge").ActiveSelf);

        Assert.True(panel.BuyButton.Press());
        Settle(shop);
        Assert.Equal("Do you want to watch ads for Buy 1 Take 1?", shop.World.Get<AdsPopup>()!.Text!.Text);
        shop.Step(2);
        Assert.True(shop.Press(AdsBuilder.WatchButtonPath));
        Assert.True(shop.IsShown(AdsBuilder.PrimaryPlayerName));
        shop.RunFor(1.1f);

        Assert.True(shop.World.Get<GameManager>()!.World.Game.Figures.DoubleCoins);
        // The event may not be readable at once, so the test waits for it first; Single then also
        // fails if the same video was reported twice.
        AnalyticsEvents.WaitFor(() => AnalyticsEvents.Read(shop).Any(e => e.Name == "AdsWatched"));
        var watched = AnalyticsEvents.Read(shop).Single(e => e.Name == "AdsWatched");
        Assert.Contains(("RewardType", "Double_Coins"), watched.Parameters);
        // The player stays open after the video ends, and the reward is already granted before it
        // is closed.
        Assert.True(shop.Press(AdsBuilder.PrimaryClosePath));
        shop.Step();
        Assert.False(shop.IsShown(AdsBuilder.PrimaryPlayerName));

        // A grant through an ad leaves the cooldown as it was.
        Assert.Equal(NetworkTime.Format(ShopFixture.Noon.AddHours(-2)), shop.Prefs.GetString("PowerupUseTimeDouble_Coins"));
        Assert.Empty(shop.Errors);
    }

    [Theory]
    // The question stays as written; the line under it says what watching gives.
    [InlineData(PowerupEffect.Double_Coins, "Buy 1 Take 1", "Every sale pays double for 5 minutes.")]
    [InlineData(PowerupEffect.Fast_Forward, "Time Machine", "Collect 3 minutes of sales right now.")]
    [InlineData(PowerupEffect.Double_Tap, "Midas Touch", "Each tap calls two customers for 2 minutes.")]
    public void TheAdQuestionSaysWhatTheAdGives(PowerupEffect effect, string name, string reward)
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        // Fast_Forward takes its ad from the secondary network, so that network is switched to
        // fill here. The use time of 2 hours ago keeps the powerup cooling, which is when its
        // button offers an ad.
        using var shop = new ShopFixture(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon));
            prefs.SetString(SaveKeys.PowerupUseTime(effect), NetworkTime.Format(ShopFixture.Noon.AddHours(-2)));
        }, Settings(clock, isDebug: true).Replace("\"nofill\"", "\"fill\"", StringComparison.Ordinal));
        shop.Step(2);
        var panel = shop.Scene.ExtrasMenu.Content.Object.Children.Select(c => c.GetComponent<PowerupManager>()!).Single(p => p.Effect == effect);
        shop.Scene.ExtrasMenu.Tab!.OpenSettings();
        shop.RunFor(1f);
        Assert.True(panel.BuyButton!.Interactable);

        shop.TapWidget(panel.BuyButton.Target!);
        Settle(shop);
        shop.Step(2);

        Assert.True(shop.IsShown(AdsBuilder.PopupWindowPath));
        Assert.Equal($"Do you want to watch ads for {name}?", shop.Text(AdsBuilder.PopupTextPath));
        Assert.Equal(reward, shop.Text(AdsBuilder.PopupRewardPath));
    }

    /// <summary>
    /// The caption follows the running powerup with the least time left. Double_Coins starts at 300
    /// s and has 239 s left after 61 s, shown as 03:59.
    /// </summary>
    [Fact]
    public void TheExtrasTabCountsDownARunningPowerupAndTheFirstToEnd()
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = new ShopFixture(prefs => prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon)), Settings(clock, isDebug: true));
        shop.Step(2);
        var caption = shop.Find("ExtrasTab/Caption").GetComponent<TextLabel>()!;
        Assert.Equal("Extras", caption.Text);
        var effects = shop.World.Get<PowerupEffects>()!;

        effects.UsePowerup(PowerupEffect.Double_Coins, 300);
        shop.Step();
        Assert.Equal("05:00", caption.Text);
        shop.RunFor(61f);
        Assert.Equal("03:59", caption.Text);

        // A second one that ends sooner takes the caption; when both are over, the name comes back.
        effects.UsePowerup(PowerupEffect.Double_Tap, 30);
        shop.Step();
        Assert.Equal("00:30", caption.Text);
        shop.RunFor(31f);
        // Double_Tap's 30 s are over, so the caption returns to Double_Coins: 239 - 31 = 208 s, or
        // 03:28. The next 210 s outlast that too.
        Assert.Equal("03:28", caption.Text);
        shop.RunFor(210f);
        Assert.False(shop.World.Game.Figures.DoubleCoins);
        Assert.Equal("Extras", caption.Text);
    }

    /// <summary>
    /// Covers three reasons for not getting an ad: none loaded, the powerup already running, and a
    /// request that finds no ad after the question was opened.
    /// </summary>
    [Fact]
    public void AGreyedAdButtonSaysWhyAndAnAdWithNoFillIsExplained()
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = new ShopFixture(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon));
            prefs.SetString("PowerupUseTimeDouble_Coins", NetworkTime.Format(ShopFixture.Noon.AddHours(-2)));
            prefs.SetString("PowerupUseTimeFast_Forward", NetworkTime.Format(ShopFixture.Noon.AddHours(-2)));
        }, Settings(clock, isDebug: true));
        shop.Step(2);
        var panels = shop.Scene.ExtrasMenu.Content.Object.Children.Select(c => c.GetComponent<PowerupManager>()!).ToList();
        var coins = panels.Single(p => p.Effect == PowerupEffect.Double_Coins);
        var machine = panels.Single(p => p.Effect == PowerupEffect.Fast_Forward);
        shop.Scene.ExtrasMenu.Tab!.OpenSettings();
        shop.RunFor(1f);

        // The secondary network has no fill: the Time Machine's ad button says there is none.
        Assert.Equal(PowerupManager.NoAdCaption, machine.BuyCaption!.Text);
        Assert.False(machine.BuyButton!.Interactable);

        // A running powerup counts down on its button, and the button comes back when it ends.
        Assert.Equal("Watch ad", coins.BuyCaption!.Text);
        shop.World.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Double_Coins, 300);
        shop.Step();
        Assert.Equal("Active 05:00", coins.BuyCaption.Text);
        Assert.False(coins.BuyButton!.Interactable);
        shop.RunFor(61f);
        Assert.Equal("Active 03:59", coins.BuyCaption.Text);
        // 239 s were left, so 240 s end the powerup. Its button then offers an ad again.
        shop.RunFor(240f);
        Assert.False(shop.World.Game.Figures.DoubleCoins);
        Assert.Equal("Watch ad", coins.BuyCaption.Text);
        Assert.True(coins.BuyButton.Interactable);

        // An ad asked for but not there: the question closes and the player is told why.
        shop.World.Get<AdsPopup>()!.PopupWindow(PowerupEffect.Fast_Forward, 30);
        shop.RunFor(0.5f);
        Assert.True(shop.Press(AdsBuilder.WatchButtonPath));
        shop.RunFor(1f);
        Assert.Equal(AdsPopup.NoAdMessage, shop.World.Get<Game.UI.NoInternetPopup>()!.Text!.Text);
        Assert.True(shop.IsShown(PopupBuilder.MessageWindowPath));
        Assert.False(shop.IsShown(AdsBuilder.SecondaryPlayerName));
    }

    /// <summary>
    /// The saved time lies one hour before the server's answer, and that gap is the absence being
    /// paid for. The amount is only required to differ from 0, so income tuning does not break the
    /// test.
    /// </summary>
    [Fact]
    public void ALongAbsenceOpensTheWelcomeBackWindowInTheScene()
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = new ShopFixture(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon.AddHours(-1)));
            prefs.SetInt("EquipmentSave0", 2);
            prefs.SetInt("FlavorSave0", 3);
        }, Settings(clock, isDebug: false));
        shop.Step();
        Settle(shop);

        Assert.True(shop.IsShown(WelcomeBackBuilder.RootName));
        Assert.NotEqual("0", shop.Text(WelcomeBackBuilder.WinningsPath));
        Assert.True(shop.Press(WelcomeBackBuilder.CollectButtonPath));
        Assert.False(shop.IsShown(WelcomeBackBuilder.RootName));
        // With isDebug false the banner takes its unit id from the settings instead of a sample
        // id.
        Assert.Equal(shop.Services.Settings.GetString("adBannerIdAndroid"), shop.World.Get<PrimaryAdsManager>()!.BannerView!.AdUnitId);
    }

    /// <summary>
    /// PastTime alone moves the indicators here. The server gives no date, so the seeded time stays
    /// in force until the test changes it.
    /// </summary>
    [Fact]
    public void TheIndicatorsFollowTheCooldownWhileTheExtrasMenuIsClosed()
    {
        using var clock = new TimeServer();
        clock.Date = null;
        using var shop = new ShopFixture(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon));
            prefs.SetString("PowerupUseTimeDouble_Tap", NetworkTime.Format(ShopFixture.Noon.AddHours(-18)));
        }, Settings(clock, isDebug: false));
        shop.Step(3);
        Assert.False(shop.Scene.ExtrasMenu.Root.ActiveInHierarchy);
        // Each indicator's bright copy is its first child.
        var indicators = shop.World.Root.GetComponentInChildren<ExtrasScript>()!.Indicators!;
        var fill = indicators.GetChild(2).GetChild(0).GetComponent<ImageWidget>()!;
        // 18 of 24 hours have passed, so the fill is 18 / 24 = 0.75. The first indicator has no
        // saved use time and is full.
        Assert.Equal(0.75f, fill.FillAmount, 3);
        Assert.Equal(1f, indicators.GetChild(0).GetChild(0).GetComponent<ImageWidget>()!.FillAmount);

        // Six more hours make 24 since the use, which completes the cooldown; one frame is enough
        // for the indicator to show it.
        shop.World.Get<GameManager>()!.World.Game.State.PastTime = NetworkTime.Format(ShopFixture.Noon.AddHours(6));
        shop.Step();

        Assert.Equal(1f, fill.FillAmount);
    }
}
