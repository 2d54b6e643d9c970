using Plumwick.Game.Core;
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

        Assert.True(shop.IsShown("WelcomeBack/Window"));
        Assert.Equal("You were away 3 h 12 min. Paid: 2 h (time away pays up to 2 h).", shop.Text("WelcomeBack/Window/TimeAway"));
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(r.Credit.Uncollected.Mantissa, (int)r.Credit.Uncollected.Unit), shop.Text("WelcomeBack/Window/Amount/Winnings"));
        Assert.Equal(pay, Amount(r.Credit.Uncollected), pay * 1e-5);
        // Not paid before the player sees it.
        Assert.Equal(0, Amount(shop.Player.Money));

        // Killed with the window open: the next start shows it again, from the save alone.
        r.Clock.Date = null;
        shop.Reopen();
        shop.SettleWithoutTime();
        Assert.True(shop.IsShown("WelcomeBack/Window"));
        Assert.Equal("You were away 3 h 12 min. Paid: 2 h (time away pays up to 2 h).", shop.Text("WelcomeBack/Window/TimeAway"));
        Assert.Equal(0, Amount(shop.Player.Money));

        shop.Click("WelcomeBack/Window/CollectButton");
        Assert.False(shop.IsShown("WelcomeBack/Window"));
        Assert.Equal(pay, Amount(shop.Player.Money), pay * 1e-5);
        Assert.True(shop.IsShown("CollectedCoins/Coin0"));
        Assert.False(shop.Prefs.HasKey(SaveKeys.OfflineCredit));

        // Collected once: the next start pays nothing more.
        shop.Reopen();
        shop.SettleWithoutTime();
        Assert.False(shop.IsShown("WelcomeBack/Window"));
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
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(r.Credit.Uncollected.Mantissa, (int)r.Credit.Uncollected.Unit), shop.Text("WelcomeBack/Window/Amount/Winnings"));
        Assert.Equal("You were away 17 min. Paid: all of it.", shop.Text("WelcomeBack/Window/TimeAway"));

        shop.Press("WelcomeBack/Window/CollectButton");
        Assert.Equal(both, Amount(shop.Player.Money), both * 1e-5);
    }
}
