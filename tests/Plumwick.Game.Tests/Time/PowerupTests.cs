using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Game.UI;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Time;

public sealed class PowerupTests
{
    private static string Date(DateTimeOffset t) => NetworkTime.Format(t);

    private static string Key(PowerupEffect e) => CountdownManager.UseTimeKey(e);

    private static double Amount(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);

    [Theory]
    [InlineData(0, "24h:00m", 0f)]
    [InlineData(90, "23h:59m", 90f / 86400)]
    [InlineData(86370, "00h:01m", 86370f / 86400)]
    [InlineData(-120, "24h:02m", 0f)]
    [InlineData(5 * 3600 + 30, "19h:00m", 18030f / 86400)]
    public void ACoolingPowerupShowsTheRemainingMinutesRoundedUp(int sinceUse, string label, float fill)
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon));
            prefs.SetString(Key(PowerupEffect.Double_Coins), Date(ShopFixture.Noon.AddSeconds(-sinceUse)));
        }, addMore: world => panel = PowerupPanel.Add(world, 0));
        rig.Clock!.AnswerAt(ShopFixture.Noon);

        rig.Host.Step(2, 0f);

        Assert.Equal(label, panel!.CooldownTimer!.Text);
        Assert.True(panel.BadgeShown());
        Assert.Equal(fill, panel.Fill(), 4);
        Assert.False(panel.BuyButton!.Interactable); // no rewarded ad loaded
        Assert.True(rig.Prefs.HasKey(Key(PowerupEffect.Double_Coins)));
        Assert.Equal("Buy 1 Take 1", panel.Header!.Text);
        Assert.True(rig.HasLine("AWAKE"));
    }

    [Fact]
    public void TwentyFourHoursAfterTheUseThePowerupIsFreeAgain()
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon));
            prefs.SetString(Key(PowerupEffect.Double_Tap), Date(ShopFixture.Noon.AddSeconds(-86397)));
        }, addMore: world => panel = PowerupPanel.Add(world, 2));
        rig.Clock!.Date = null; // the start-up fetch fails: the frames decide from pastTime
        rig.Host.Step(2, 0f);
        Assert.Equal("00h:01m", panel!.CooldownTimer!.Text);

        // The counter carries the clock between two network times.
        rig.Countdown.StartCooldownTimer(2);
        rig.RunInTenths(2.05f);
        Assert.True(rig.Prefs.HasKey(Key(PowerupEffect.Double_Tap)));
        rig.RunInTenths(1.2f);

        Assert.False(rig.Prefs.HasKey(Key(PowerupEffect.Double_Tap)));
        Assert.True(panel.PowerupAvailable);
        rig.Host.Step(1, 0f);
        Assert.True(panel.BuyButton!.Interactable);
        Assert.Equal(1f, panel.Fill());
        Assert.False(panel.BadgeShown());
    }

    [Fact]
    public void AStoredUseOlderThanADayIsFreedByTheStartUpTimeFetch()
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddDays(-3)));
            prefs.SetString(Key(PowerupEffect.Fast_Forward), Date(ShopFixture.Noon.AddDays(-2)));
        }, addMore: world => panel = PowerupPanel.Add(world, 1), requestTimeout: 120f, clockFirst: clock =>
        {
            // The answer comes a second late, so the first frame is surely before it.
            clock.AnswerAt(ShopFixture.Noon);
            clock.Delay = TimeSpan.FromSeconds(1);
        });

        rig.Host.Step();
        Assert.False(panel!.PowerupAvailable);

        // The first request of a cold run (runtime, sockets and HTTP stack loaded on a busy machine) has taken
        // longer than the usual 5 s deadline: only the answer may decide here, never how long it took.
        rig.SettleWithoutTime(realSeconds: 120);

        Assert.True(panel.PowerupAvailable);
        Assert.True(panel.TimeDiff.TotalSeconds >= 86400);
    }

    [Fact]
    public void AUseTimeThatIsNoDateIsClearedAtStart()
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs => prefs.SetString(Key(PowerupEffect.Double_Coins), "yesterday"),
            addMore: world => panel = PowerupPanel.Add(world, 0));

        rig.Host.Step(2, 0f);

        Assert.True(panel!.PowerupAvailable);
        Assert.False(rig.Prefs.HasKey(Key(PowerupEffect.Double_Coins)));
        Assert.True(panel.BuyButton!.Interactable);
        Assert.True(rig.Logged(LogLevel.Warning, "'yesterday'"));
    }

    [Fact]
    public void AnUnknownPastTimeLeavesTheFrameUndecided()
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs => prefs.SetString(Key(PowerupEffect.Double_Coins), Date(ShopFixture.Noon)),
            addMore: world => panel = PowerupPanel.Add(world, 0));
        rig.Clock!.Date = null;

        rig.Host.Step(3, 0f);
        rig.SettleWithoutTime();

        Assert.False(panel!.PowerupAvailable);
        Assert.False(panel.BadgeShown());
        Assert.True(rig.Prefs.HasKey(Key(PowerupEffect.Double_Coins)));
        Assert.False(rig.Logged(LogLevel.Error, "failed"));
    }

    public static TheoryData<int?[], int[]> Scans => new()
    {
        // Seconds since each use (null: no stored use); the scan stops at the first entry without one.
        { [5, null, 5], [3, 0, 0] },
        { [30, 5, null], [0, 3, 0] },
        { [null, 5, 5], [0, 0, 0] },
        { [5, 5, 5], [3, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(Scans))]
    public void TheStartUpScanCountsOnlyFreshUsesUpToTheFirstReadyPowerup(int?[] ago, int[] counted)
    {
        var effects = new[] { PowerupEffect.Double_Coins, PowerupEffect.Fast_Forward, PowerupEffect.Double_Tap };
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon));
            for (var i = 0; i < ago.Length; i++)
            {
                if (ago[i] is { } s)
                {
                    prefs.SetString(Key(effects[i]), Date(ShopFixture.Noon.AddSeconds(-s)));
                }
            }
        });

        rig.Host.Step(1, 0f);
        rig.RunInTenths(3.05f);

        Assert.Equal(counted, rig.Countdown.CountedSeconds);
    }

    [Fact]
    public void DoubleCoinsShowsEveryPosterForItsDuration()
    {
        using var rig = ShopFixture.ForClock();
        rig.Host.Step();
        rig.Game.Counters[1].SetActive(false);

        rig.Game.World.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Double_Coins, 30);

        Assert.True(rig.Game.World.Game.Figures.DoubleCoins);
        Assert.All(rig.Game.Counters, c => Assert.True(c.FindChild(PowerupEffects.PosterName)!.ActiveSelf));
        rig.RunInTenths(29.9f);
        Assert.True(rig.Game.World.Game.Figures.DoubleCoins);
        rig.RunInTenths(0.2f);
        Assert.False(rig.Game.World.Game.Figures.DoubleCoins);
        Assert.All(rig.Game.Counters, c => Assert.False(c.FindChild(PowerupEffects.PosterName)!.ActiveSelf));
        Assert.True(rig.HasLine("Double_Coins"));
    }

    [Fact]
    public void ADurationOfZeroTakesTheOneTheAdPopupOffered()
    {
        using var rig = ShopFixture.ForClock();
        rig.Host.Step();
        rig.World.Get<AdsPopup>()!.PopupWindow(PowerupEffect.Double_Tap, 20);
        Assert.Equal(20, rig.World.Get<AdsPopup>()!.Duration);

        rig.Game.World.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Double_Tap, 0);

        Assert.True(rig.Game.World.Game.Figures.DoubleTap);
        rig.RunInTenths(19.9f);
        Assert.True(rig.Game.World.Game.Figures.DoubleTap);
        rig.RunInTenths(0.2f);
        Assert.False(rig.Game.World.Game.Figures.DoubleTap);
    }

    [Theory]
    [InlineData(1, 750_000.0, 750_000.0)]
    [InlineData(0, 750.0, 750.0)]
    [InlineData(2, 750_000_000.0, 750_000_000.0)]
    public void FastForwardCreditsMinutesOfAverageIncomeToMoneyAndLifetimeTotal(int unit, double money, double total)
    {
        using var rig = ShopFixture.ForClock();
        rig.Host.Step();
        rig.SetIncomes((2.5f, unit));

        rig.Game.World.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Fast_Forward, 5);

        Assert.InRange(Amount(rig.Player.Money), money * 0.99999, money * 1.00001);
        Assert.InRange(rig.Player.TotalIncome, total * 0.99999, total * 1.00001);
        Assert.Equal(rig.Player.TotalIncome, rig.Prefs.GetFloat("TotalIncome"));
    }

    [Fact]
    public void FastForwardWithNoIncomeAddsNothing()
    {
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetFloat("PlayerMoney", 3f);
            prefs.SetFloat("TotalIncome", 100f);
        });
        rig.Host.Step();

        rig.Game.World.Get<PowerupEffects>()!.FastForward(30);

        Assert.Equal(3f, rig.Player.Money.Mantissa);
        Assert.Equal(100f, rig.Player.TotalIncome);
        Assert.Equal(100f, rig.Prefs.GetFloat("TotalIncome"));
    }

    [Fact]
    public void AnUnknownEffectOnlyLogsItsValue()
    {
        using var rig = ShopFixture.ForClock();
        rig.Host.Step();

        rig.Game.World.Get<PowerupEffects>()!.UsePowerup((PowerupEffect)7, 30);
        rig.RunInTenths(31f);

        Assert.False(rig.Game.World.Game.Figures.DoubleCoins || rig.Game.World.Game.Figures.DoubleTap);
        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.True(rig.HasLine("7"));
    }

    [Fact]
    public void AFreeUseStoresTheNetworkTimeAndAppliesTheEffect()
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs => prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon)),
            addMore: world => panel = PowerupPanel.Add(world, 0));
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(2));
        rig.Host.Step(2, 0f);
        Assert.True(panel!.BuyButton!.Interactable);

        // A second press while the connection is checked must not grant a second free use.
        Assert.True(panel.BuyButton.Press());
        panel.BuyButton.Press();
        rig.SettleWithoutTime();

        Assert.True(rig.Game.World.Game.Figures.DoubleCoins);
        Assert.False(panel.PowerupAvailable);
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(2)), rig.Prefs.GetString(Key(PowerupEffect.Double_Coins)));
        Assert.True(rig.HasLine("SAVED " + Date(ShopFixture.Noon.AddSeconds(2))));
        Assert.Single(rig.Log.Recent(), l => l.Message == "Double_Coins");
        rig.RunInTenths(2.05f);
        Assert.Equal(2, rig.Countdown.CountedSeconds[0]);
        Assert.Equal("24h:00m", panel.CooldownTimer!.Text);
    }

    public static TheoryData<string> ClockFailures => new() { "no date", "not a date", "absent" };

    [Theory]
    [MemberData(nameof(ClockFailures))]
    public void WhenTheNetworkClockCannotBeReachedAFreeUseGrantsNothingAndSaysSo(string failure)
    {
        PowerupManager? panel = null;
        TextLabel? message = null;
        using var rig = ShopFixture.ForClock(timeUrl: failure == "absent" ? TimeServer.AbsentUrl() : null, addMore: world =>
        {
            panel = PowerupPanel.Add(world, 1);
            var popup = world.CreateObject(PopupBuilder.MessageName);
            message = popup.CreateChild("Text").AddComponent(new TextLabel());
            popup.AddComponent(new NoInternetPopup { Text = message });
        });
        rig.Clock!.Date = failure == "not a date" ? "whenever" : null;
        rig.Host.Step();
        rig.SetIncomes((1f, 0));

        // Connectivity is up; only the clock is down. Each try would otherwise be a new free use.
        for (var i = 0; i < 2; i++)
        {
            panel!.UsePowerup();
            rig.SettleWithoutTime();
        }

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.False(rig.Prefs.HasKey(Key(PowerupEffect.Fast_Forward)));
        Assert.True(panel!.PowerupAvailable);
        Assert.Equal(PowerupManager.NoClockMessage, message!.Text);
        Assert.DoesNotContain(rig.Log.Recent(), l => l.Message == "Fast_Forward");
    }

    [Fact]
    public void WithoutAConnectionTheMessagePopupShowsAndNothingChanges()
    {
        PowerupManager? panel = null;
        TextLabel? message = null;
        using var rig = ShopFixture.ForClock(connectivityUrl: TimeServer.AbsentUrl(), addMore: world =>
        {
            panel = PowerupPanel.Add(world, 2);
            var popup = world.CreateObject(PopupBuilder.MessageName);
            message = popup.CreateChild("Text").AddComponent(new TextLabel());
            popup.AddComponent(new NoInternetPopup { Text = message });
        });
        rig.Host.Step();

        panel!.UsePowerup();
        rig.SettleWithoutTime();

        Assert.Equal(PowerupManager.NoConnectionMessage, message!.Text);
        Assert.False(rig.Game.World.Game.Figures.DoubleTap);
        Assert.True(panel.PowerupAvailable);
        Assert.False(rig.Prefs.HasKey(Key(PowerupEffect.Double_Tap)));
    }

    [Fact]
    public void DuringACooldownTheUseOffersAnAd()
    {
        PowerupManager? panel = null;
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon));
            prefs.SetString(Key(PowerupEffect.Double_Tap), Date(ShopFixture.Noon.AddMinutes(-10)));
        }, addMore: world => panel = PowerupPanel.Add(world, 2));
        var question = rig.Ads.Popup.Text;
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step();
        rig.SettleWithoutTime();

        panel!.UsePowerup();
        rig.SettleWithoutTime();

        Assert.Equal("Do you want to watch ads for Midas Touch?", question!.Text);
        Assert.Equal(PowerupEffect.Double_Tap, rig.World.Get<AdsPopup>()!.CurrentEffect);
        Assert.Equal(120, rig.World.Get<AdsPopup>()!.Duration);
        Assert.False(rig.Game.World.Game.Figures.DoubleTap);
    }

    [Theory]
    [InlineData(PowerupEffect.Double_Coins, "Buy 1 Take 1")]
    [InlineData(PowerupEffect.Fast_Forward, "Time Machine")]
    [InlineData(PowerupEffect.Double_Tap, "Midas Touch")]
    [InlineData((PowerupEffect)9, "")]
    public void TheAdQuestionNamesThePowerup(PowerupEffect effect, string name)
    {
        using var rig = ShopFixture.ForClock();
        rig.Host.Step();
        var question = rig.Ads.Popup.Text;

        rig.World.Get<AdsPopup>()!.PopupWindow(effect, 42);

        Assert.Equal("Do you want to watch ads for " + name + "?", question!.Text);
        Assert.Equal(effect, rig.World.Get<AdsPopup>()!.CurrentEffect);
        Assert.Equal(42, rig.World.Get<AdsPopup>()!.Duration);
    }
}
