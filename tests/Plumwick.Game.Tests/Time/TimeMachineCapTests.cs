/*
 * Checks the daily limit on Time Machine ads in the full shop scene, with the limit set to 2. Shop
 * builds a scene whose Time Machine is cooling, opens the extras menu and lets an ad load;
 * WatchOne then takes one ad from press to close. The tests read the button's caption and the
 * saved day and count, which together decide how many ads are left.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Time;
using Plumwick.Game.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>Rewarded Time Machines are counted per network day, up to the setting, and the count is saved.</summary>
public sealed class TimeMachineCapTests
{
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
    /// The caller's seed runs last, so it can add to or override the saved times set here. The
    /// fixture comes back with the menu open and 0.5 s run, past the 0.2 s ad load, and the caller
    /// must dispose it.
    /// </summary>
    private static ShopFixture Shop(TimeServer clock, DateTimeOffset now, Action<Platform.Services.IPreferenceStore>? seed = null)
    {
        var settings = $$"""
            { "timeSourceUrl": "{{clock.Url}}", "connectivityUrl": "{{clock.Url}}", "requestTimeoutSeconds": 5.0,
              "adsLoadDelaySeconds": 0.2, "adsVideoSeconds": 0.5, "timeMachineAdsPerDay": 2 }
            """;
        var shop = new ShopFixture(p =>
        {
            p.SetString(SaveKeys.PastTime, NetworkTime.Format(now));
            p.SetString("PowerupUseTimeFast_Forward", NetworkTime.Format(now.AddHours(-2)));
            seed?.Invoke(p);
        }, settings);
        shop.Step(2);
        shop.Scene.ExtrasMenu.Tab!.OpenSettings();
        shop.RunFor(0.5f);
        return shop;
    }

    /// <summary>
    /// Searches the current scene on each call, so it also finds the new panel after a restart.
    /// </summary>
    private static PowerupManager Machine(ShopFixture shop) =>
        shop.All<PowerupManager>().Single(p => p.Effect == PowerupEffect.Fast_Forward);

    /// <summary>
    /// Needs the menu open, an ad loaded and at least one use left, or the first press fails. The
    /// 0.8 s run outlasts the 0.5 s video, and the final 0.5 s gives the next ad time to load.
    /// </summary>
    private static void WatchOne(ShopFixture shop)
    {
        Assert.True(Machine(shop).BuyButton!.Press());
        Settle(shop);
        shop.RunFor(0.6f);
        Assert.True(shop.Press(AdsBuilder.WatchButtonPath));
        shop.RunFor(0.8f);
        Assert.True(shop.Press(AdsBuilder.SecondaryClosePath));
        shop.RunFor(0.5f);
    }

    [Fact]
    public void The_button_counts_down_the_days_ads_and_the_last_one_closes_the_offer_until_the_next_network_day()
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = Shop(clock, ShopFixture.Noon);
        var machine = Machine(shop);
        Assert.Equal("Watch ad 2/2", machine.BuyCaption!.Text);

        WatchOne(shop);
        Assert.Equal(1, shop.Prefs.GetInt(SaveKeys.TimeMachineAdUses));
        // The day is saved as a UTC date taken from the server's time, in a culture-independent
        // format.
        Assert.Equal(ShopFixture.Noon.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), shop.Prefs.GetString(SaveKeys.TimeMachineAdDay));
        shop.RunFor(0.5f);
        Assert.Equal("Watch ad 1/2", machine.BuyCaption.Text);

        WatchOne(shop);
        shop.RunFor(0.5f);
        Assert.Equal(PowerupManager.UsedUpCaption, machine.BuyCaption.Text);
        Assert.False(machine.BuyButton!.Interactable);

        // Kept across a start on the same day.
        shop.Restart();
        shop.Step(2);
        shop.Scene.ExtrasMenu.Tab!.OpenSettings();
        shop.RunFor(0.5f);
        // The panel is looked up again because the earlier variable belongs to the scene before
        // the restart.
        Assert.Equal(PowerupManager.UsedUpCaption, Machine(shop).BuyCaption!.Text);
        Assert.Equal(0, shop.World.Get<TimeMachineAdCap>()!.Left);
    }

    /// <summary>
    /// The first number is added to today's date, so -1 means yesterday. Five uses saved today
    /// exceed the limit of 2 and still read as none left, while five from yesterday are dropped and
    /// the full 2/2 is offered.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "None left today")]
    [InlineData(-1, 5, "Watch ad 2/2")]
    public void A_count_from_another_network_day_starts_again(int daysAgo, int uses, string caption)
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = Shop(clock, ShopFixture.Noon, p =>
        {
            p.SetString(SaveKeys.TimeMachineAdDay, ShopFixture.Noon.AddDays(daysAgo).UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
            p.SetInt(SaveKeys.TimeMachineAdUses, uses);
        });
        Assert.Equal(caption, Machine(shop).BuyCaption!.Text);
    }
}
