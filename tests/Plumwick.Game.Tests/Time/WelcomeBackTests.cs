using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Time;

/// <summary>The welcome-back window of the whole shop, and what a pause earns, with a loopback time source.</summary>
public sealed class WelcomeBackTests
{
    private static string Date(DateTimeOffset t) => NetworkTime.Format(t);

    private static double Amount(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);

    private sealed class Returning : IDisposable
    {
        public Returning(double awaySeconds)
        {
            Clock.AnswerAt(ShopFixture.Noon);
            var settings = $$"""{ "timeSourceUrl": "{{Clock.Url}}", "connectivityUrl": "{{Clock.Url}}", "requestTimeoutSeconds": 5.0, "adsLoadDelaySeconds": 60.0 }""";
            var then = Date(ShopFixture.Noon.AddSeconds(-awaySeconds));
            Shop = new ShopFixture(p =>
            {
                p.SetInt("FlavorSave0", 5);
                p.SetInt("EquipmentSave0", 3);
                p.SetString(SaveKeys.PastTime, then);
                p.SetString(SaveKeys.PastDeviceTime, then);
            }, settings, afterBuild: ctx => ctx.OfflineCredit.Object.GetComponent<NetworkClock>()!.Clock = Device);
            Shop.Step(2);
            Shop.SettleWithoutTime();
            Assert.True(Credit.StartChecked);
        }

        public TimeServer Clock { get; } = new();

        public ManualClock Device { get; } = new(ShopFixture.Noon);

        public ShopFixture Shop { get; }

        public OfflineCredit Credit => Shop.World.Get<OfflineCredit>()!;

        /// <summary>What <paramref name="seconds"/> away pay at this shop (0.4 x level 3 x the average sale per 5 s).</summary>
        public double Pay(int seconds)
        {
            var average = Shop.World.Get<IncomeManager>()!.GetAverageIncome()!;
            return (3 + 3) / 5f * average.Mantissa * (seconds / 5) * Math.Pow(1000, average.Unit);
        }

        /// <summary>Both clocks move on by <paramref name="seconds"/>.</summary>
        public void Pass(double seconds)
        {
            Device.Advance(TimeSpan.FromSeconds(seconds));
            Clock.AnswerAt(NetworkTime.TryParse(Clock.Date, out var now) ? now.AddSeconds(seconds) : ShopFixture.Noon);
        }

        public void Dispose()
        {
            Shop.Dispose();
            Clock.Dispose();
        }
    }

    [Fact]
    public void APauseThePlayerChoseEarnsNothingAndTheNextAbsenceCountsFromItsEnd()
    {
        using var r = new Returning(0);
        var shop = r.Shop;
        var before = Amount(shop.Player.Money);

        shop.Host.PressKey(Key.Escape);
        Assert.True(shop.World.IsPaused);
        shop.SettleWithoutTime();
        r.Pass(3600);
        shop.Host.PressKey(Key.Space);
        Assert.False(shop.World.IsPaused);
        shop.SettleWithoutTime();

        // The pause screen said the shop's time stands still; so it did.
        Assert.False(r.Credit.WelcomeBackWindow!.ActiveSelf);
        Assert.Equal(before, Amount(shop.Player.Money));
        Assert.Equal(Date(ShopFixture.Noon.AddHours(1)), shop.Prefs.GetString(SaveKeys.PastTime));

        // Away from the window ten minutes later: only those ten minutes pay.
        shop.Host.ReportPause(true);
        shop.SettleWithoutTime();
        r.Pass(600);
        shop.Host.ReportPause(false);
        shop.SettleWithoutTime();
        Assert.Equal(600, r.Credit.TimeDiffSeconds);
        Assert.True(r.Credit.WelcomeBackWindow!.ActiveSelf);
    }

    [Fact]
    public void TheWindowShowsTheTimeAwayAndTheCapAndPaysOnCollectEvenAfterTheGameWasKilled()
    {
        using var r = new Returning(3 * 3600 + 12 * 60);
        var shop = r.Shop;
        var pay = r.Pay(7200);

        Assert.True(shop.IsShown(WelcomeBackBuilder.WindowPath));
        Assert.Equal("You were away 3 h 12 min. Paid: 2 h (time away pays up to 2 h).", shop.Text(WelcomeBackBuilder.TimeAwayPath));
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(r.Credit.Uncollected.Mantissa, (int)r.Credit.Uncollected.Unit), shop.Text(WelcomeBackBuilder.WinningsPath));
        Assert.Equal(pay, Amount(r.Credit.Uncollected), pay * 1e-5);
        // Not paid before the player sees it.
        Assert.Equal(0, Amount(shop.Player.Money));

        // Killed with the window open: the next start shows it again, from the save alone.
        r.Clock.Date = null;
        shop.Reopen();
        shop.SettleWithoutTime();
        Assert.True(shop.IsShown(WelcomeBackBuilder.WindowPath));
        Assert.Equal("You were away 3 h 12 min. Paid: 2 h (time away pays up to 2 h).", shop.Text(WelcomeBackBuilder.TimeAwayPath));
        Assert.Equal(0, Amount(shop.Player.Money));

        shop.Click(WelcomeBackBuilder.CollectButtonPath);
        Assert.False(shop.IsShown(WelcomeBackBuilder.WindowPath));
        Assert.Equal(pay, Amount(shop.Player.Money), pay * 1e-5);
        Assert.True(shop.IsShown(WelcomeBackBuilder.FirstCoinPath));
        Assert.False(shop.Prefs.HasKey(SaveKeys.OfflineCredit));

        // Collected once: the next start pays nothing more.
        shop.Reopen();
        shop.SettleWithoutTime();
        Assert.False(shop.IsShown(WelcomeBackBuilder.WindowPath));
        Assert.Equal(pay, Amount(shop.Player.Money), pay * 1e-5);
    }

    [Fact]
    public void AResumeWhileTheWindowIsOpenAddsToTheAmountShownInsteadOfReplacingIt()
    {
        using var r = new Returning(1000);
        var shop = r.Shop;
        Assert.True(r.Credit.WelcomeBackWindow!.ActiveSelf);

        shop.Host.ReportPause(true);
        shop.SettleWithoutTime();
        r.Pass(30);
        shop.Host.ReportPause(false);
        shop.SettleWithoutTime();

        var both = r.Pay(1000) + r.Pay(30);
        Assert.Equal(both, Amount(r.Credit.Uncollected), both * 1e-5);
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(r.Credit.Uncollected.Mantissa, (int)r.Credit.Uncollected.Unit), shop.Text(WelcomeBackBuilder.WinningsPath));
        Assert.Equal("You were away 17 min. Paid: all of it.", shop.Text(WelcomeBackBuilder.TimeAwayPath));

        shop.Press(WelcomeBackBuilder.CollectButtonPath);
        Assert.Equal(both, Amount(shop.Player.Money), both * 1e-5);
    }

    [Theory]
    [InlineData(false, true, 0, 600)] // played a minute with the source down, quit, back ten minutes later
    [InlineData(false, false, 0, 600)] // the same, minimised instead of quit
    [InlineData(true, true, 0, 600)] // the source up all along
    [InlineData(false, true, 3600, 600)] // the device clock an hour ahead after the absence: the network's ten minutes stand
    [InlineData(false, true, -540, 60)] // the device clock nine minutes back: only the minute it saw
    public void TimePlayedWhileTheTimeSourceIsDownIsNotPaidAsTimeAway(bool upWhilePlaying, bool quit, int deviceSkew, int credited)
    {
        using var source = new TimeServer { Down = !upWhilePlaying };
        source.AnswerAt(ShopFixture.Noon);
        var device = new ManualClock(ShopFixture.Noon);
        var settings = $$"""{ "timeSourceUrl": "{{source.Url}}", "requestTimeoutSeconds": 5.0, "adsLoadDelaySeconds": 60.0 }""";
        var lastSession = Date(ShopFixture.Noon.AddSeconds(-60));
        using var shop = new ShopFixture(p =>
        {
            p.SetInt("FlavorSave0", 5);
            p.SetInt("EquipmentSave0", 3);
            p.SetString(SaveKeys.PastTime, lastSession);
            p.SetString(SaveKeys.PastDeviceTime, lastSession);
        }, settings, afterBuild: ctx => ctx.OfflineCredit.Object.GetComponent<NetworkClock>()!.Clock = device);
        shop.Step(2);
        shop.SettleWithoutTime();

        for (var played = 10; played <= 60; played += 10)
        {
            device.Advance(TimeSpan.FromSeconds(10));
            source.AnswerAt(ShopFixture.Noon.AddSeconds(played));
            shop.RunInTenths(10f);
            shop.SettleWithoutTime();
        }

        shop.Host.ReportPause(true);
        if (quit)
        {
            shop.Step(1, 0f); // the window's last tick: the pause's request is still out when the game closes
        }
        else
        {
            shop.SettleWithoutTime();
        }

        device.Advance(TimeSpan.FromSeconds(600 + deviceSkew));
        source.AnswerAt(ShopFixture.Noon.AddSeconds(660));
        source.Down = false;
        if (quit)
        {
            shop.Restart();
            shop.Step(2);
        }
        else
        {
            shop.Host.ReportPause(false);
        }

        shop.SettleWithoutTime();

        var credit = shop.World.Get<OfflineCredit>()!;
        Assert.True(credit.StartChecked);
        Assert.Equal(credited, credit.TimeDiffSeconds);
        Assert.Equal(credited > OfflineCredit.WelcomeBackSeconds, shop.IsShown(WelcomeBackBuilder.WindowPath));
        if (credited > OfflineCredit.WelcomeBackSeconds)
        {
            Assert.Equal($"You were away {OfflineCredit.Duration(credited)}. Paid: all of it.", shop.Text(WelcomeBackBuilder.TimeAwayPath));
        }
    }
}
