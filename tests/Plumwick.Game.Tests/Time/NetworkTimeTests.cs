using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Time;

public sealed class NetworkTimeTests
{
    private static string Date(DateTimeOffset t) => NetworkTime.Format(t);

    private static double Amount(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);

    /// <summary>Equal within float precision.</summary>
    private static void Near(double expected, double actual) => Assert.InRange(actual, expected - Math.Abs(expected) * 1e-5 - 1e-4, expected + Math.Abs(expected) * 1e-5 + 1e-4);

    private static ShopFixture AwayFor(double seconds, int equipmentLevel, int maxTime = 7200, Action<IPreferenceStore>? more = null, float requestTimeout = 5f)
    {
        var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddSeconds(-seconds)));
            prefs.SetInt("EquipmentSave0", equipmentLevel);
            more?.Invoke(prefs);
        }, maxTime, requestTimeout: requestTimeout);
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step();
        return rig;
    }

    [Theory]
    [InlineData(4, 2, 0, false)]
    [InlineData(300, 2, 60, false)]
    [InlineData(301, 2, 60, true)]
    [InlineData(304, 2, 60, true)]
    [InlineData(305, 2, 61, true)]
    [InlineData(2 * 86400, 2, 1440, true)] // capped at maxTime 7200
    [InlineData(600, 0, 120, false)] // no equipment 0: no credit, no window
    public void TimeAwayEarnsPerWholeFiveSecondsAndOpensTheWindowAfterFiveMinutes(int away, int level, int periods, bool window)
    {
        using var rig = AwayFor(away, level);
        rig.SetIncomes((10f, 0));

        rig.Resume();

        var credit = 0.4 * level * 10 * periods;
        Assert.Equal(window, rig.Credit.WelcomeBackWindow!.ActiveSelf);
        Assert.Equal(rig.World.Game.Numbers.FormatNumber((float)credit, 0), rig.Credit.TextWinnings!.Text);
        if (window)
        {
            // Shown and saved, paid on Collect.
            Assert.Equal(0, Amount(rig.Player.Money));
            Near(credit, rig.Prefs.GetFloat(SaveKeys.OfflineCredit));
            rig.Credit.CloseWelcomeBack();
            Assert.False(rig.Prefs.HasKey(SaveKeys.OfflineCredit));
        }

        Near(credit, Amount(rig.Player.Money));
        Assert.Equal(Math.Min(away, 7200), rig.Game.World.Get<OfflineCredit>()!.TimeDiffSeconds);
        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Near(Amount(rig.Player.Money), rig.Prefs.GetFloat("PlayerMoney") * Math.Pow(1000, rig.Prefs.GetFloat("PlayerMoneyUnit")));
        Assert.True(rig.HasLine(Date(ShopFixture.Noon) + " was response"));
    }

    [Fact]
    public void TheCreditIsInTheUnitOfTheAverageIncome()
    {
        using var rig = AwayFor(600, 5);
        rig.SetIncomes((12f, 1));

        rig.Resume();
        rig.Credit.CloseWelcomeBack();

        // rate 24 per period, 120 periods: 2880 thousand.
        Near(2_880_000, Amount(rig.Player.Money));
        Assert.Equal(rig.World.Game.Numbers.FormatNumber(2880f, 1), rig.Game.World.Get<OfflineCredit>()!.TextWinnings!.Text);
    }

    [Fact]
    public void FirstRunCreditsNothingAndSavesNoTime()
    {
        using var rig = ShopFixture.ForClock(prefs => prefs.SetInt("EquipmentSave0", 3));
        rig.Host.Step();
        rig.SetIncomes((10f, 0));

        rig.Resume();

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.False(rig.Prefs.HasKey(SaveKeys.PastTime));
        Assert.False(rig.Game.World.Get<OfflineCredit>()!.WelcomeBackWindow!.ActiveSelf);
    }

    [Fact]
    public void AClockThatWentBackCreditsNothingAndKeepsTheWindowClosed()
    {
        using var rig = AwayFor(-3600, 4);
        rig.SetIncomes((10f, 0));

        rig.Resume();

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.False(rig.Credit.WelcomeBackWindow!.ActiveSelf);
        // The saved time ahead heals to the network's; the device's clock keeps the hour from being paid again.
        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.True(rig.Prefs.HasKey(SaveKeys.PastDeviceTime));
        Assert.True(rig.Logged(LogLevel.Warning, "earlier than the saved PastTime"));
    }

    [Fact]
    public void AnAbsenceIsCreditedWhenTheLoopRecordsATimeBeforeTheSlowResumeAnswer()
    {
        using var rig = AwayFor(1000, 1);
        rig.SetIncomes((5f, 0));
        rig.Clock!.DelayNext(TimeSpan.FromSeconds(1.2)); // the resume answer; the loop's comes at once

        rig.Host.ReportPause(false);
        rig.Until(() => rig.Clock!.Requests == 1);
        rig.RunInTenths(10.1f);
        rig.Until(() => rig.Clock!.Requests == 2 && rig.Services.Web.PendingCount == 0);
        rig.Credit.CloseWelcomeBack();

        Assert.Equal(1000, rig.Credit.TimeDiffSeconds);
        Near(0.4 * 5 * 200, Amount(rig.Player.Money));
        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
    }

    [Fact]
    public void AResumeRequestThatTimesOutIsTriedAgainAndTheAbsenceCredited()
    {
        using var rig = AwayFor(1000, 1, requestTimeout: 1.5f);
        rig.SetIncomes((5f, 0));
        rig.Clock!.DelayNext(TimeSpan.FromSeconds(4)); // over the 1.5 s timeout

        rig.Host.ReportPause(false);
        rig.SettleWithoutTime();
        Assert.Equal(0, Amount(rig.Player.Money));
        rig.RunInTenths(10.1f); // the retry and then the loop's first record
        rig.SettleWithoutTime();
        rig.Credit.CloseWelcomeBack();

        Assert.Equal(1000, rig.Credit.TimeDiffSeconds);
        Near(0.4 * 5 * 200, Amount(rig.Player.Money));
        Assert.True(rig.HasLine("trying again"));
    }

    [Fact]
    public void AResumeWithoutAnyAnswerGivesUpAfterAFewAttempts()
    {
        using var rig = AwayFor(1000, 1);
        rig.SetIncomes((5f, 0));
        rig.Clock!.Date = null;

        rig.Host.ReportPause(false);
        for (var i = 0; i < NetworkClock.ResumeAttempts + 2; i++)
        {
            rig.SettleWithoutTime();
            rig.RunInTenths(NetworkClock.ResumeRetrySeconds + 0.1f);
        }

        Assert.Equal(NetworkClock.ResumeAttempts, rig.CountLogged(" was response"));
        Assert.Equal(0, Amount(rig.Player.Money));
    }

    [Fact]
    public void AFirstRunResumeWithoutAnAnswerIsNotTriedAgain()
    {
        using var rig = ShopFixture.ForClock(prefs => prefs.SetInt("EquipmentSave0", 1));
        rig.Clock!.Date = null;
        rig.Host.Step();

        rig.Host.ReportPause(false);
        rig.SettleWithoutTime();
        rig.RunInTenths(NetworkClock.ResumeRetrySeconds * 2);
        rig.SettleWithoutTime();

        Assert.Equal(1, rig.Clock!.Requests);
        Assert.False(rig.HasLine("trying again"));
    }

    [Fact]
    public void ATimeSourceThatJumpsBackADayAndReturnsCreditsOnlyTheRealPause()
    {
        using var rig = AwayFor(0, 1, maxTime: 7200);
        var device = new ManualClock(ShopFixture.Noon);
        rig.NetworkClock.Clock = device;
        rig.SetIncomes((5f, 0));
        rig.Resume();

        rig.Clock!.AnswerAt(ShopFixture.Noon.AddDays(-1));
        device.Advance(TimeSpan.FromSeconds(10));
        rig.RunInTenths(10.1f);
        rig.SettleWithoutTime();
        // The base follows the network back, or a saved time ahead would freeze the clock for ever.
        Assert.Equal(Date(ShopFixture.Noon.AddDays(-1)), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.True(rig.Logged(LogLevel.Warning, "went back"));

        rig.Host.ReportPause(true);
        rig.SettleWithoutTime();
        device.Advance(TimeSpan.FromSeconds(20));
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(30));
        rig.Resume();

        // The network says a day and 30 s, the device 20 s: the day is not paid.
        Assert.Equal(20, rig.Credit.TimeDiffSeconds);
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(30)), rig.Prefs.GetString(SaveKeys.PastTime));
    }

    public static TheoryData<string> FailedAnswers => new() { "no date", "slow", "absent", "not a date" };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void WithoutANetworkTimeAtResumeNothingIsCreditedAndPastTimeStays(string answer)
    {
        var before = Date(ShopFixture.Noon.AddHours(-1));
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, before);
            prefs.SetInt("EquipmentSave0", 3);
        }, timeUrl: answer == "absent" ? TimeServer.AbsentUrl() : null, requestTimeout: 1.5f);
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        if (answer == "no date")
        {
            rig.Clock!.Date = null;
        }
        else if (answer == "slow")
        {
            rig.Clock!.Delay = TimeSpan.FromSeconds(4); // over the 1.5 s timeout
        }
        else if (answer == "not a date")
        {
            rig.Clock!.Date = "around teatime";
        }

        rig.Host.Step();
        rig.SetIncomes((10f, 0));
        rig.Resume();

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.False(rig.Game.World.Get<OfflineCredit>()!.WelcomeBackWindow!.ActiveSelf);
        Assert.Equal(before, rig.Prefs.GetString(SaveKeys.PastTime));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    public void ADamagedPastTimeCreditsNothingWithoutThrowing(string saved)
    {
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, saved);
            prefs.SetInt("EquipmentSave0", 3);
        });
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step();
        rig.SetIncomes((10f, 0));

        rig.Resume();

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.True(rig.Logged(LogLevel.Warning, "is not a date"));
        Assert.False(rig.Logged(LogLevel.Error, "failed"));
    }

    [Fact]
    public void WithNoIncomeAtAllTheMoneyStaysAsSaved()
    {
        using var rig = AwayFor(3600, 3, more: prefs =>
        {
            prefs.SetFloat("PlayerMoney", 12.5f);
            prefs.SetFloat("TotalIncome", 40f);
        });

        rig.Resume();

        Near(12.5, Amount(rig.Player.Money));
        Assert.Equal(12.5f, rig.Prefs.GetFloat("PlayerMoney"));
        Assert.False(float.IsNaN(rig.Prefs.GetFloat("PlayerMoney")));
    }

    [Fact]
    public void TheLoopRecordsTheNetworkTimeEveryTenSeconds()
    {
        using var rig = ShopFixture.ForClock();
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step();
        rig.RunInTenths(9.8f);
        rig.SettleWithoutTime();
        Assert.Equal(0, rig.Clock!.Requests);

        rig.Countdown.CountedSeconds[0] = 5;
        rig.RunInTenths(0.3f);
        rig.SettleWithoutTime();
        Assert.Equal(1, rig.Clock!.Requests);
        Assert.Equal(Date(ShopFixture.Noon), rig.Game.World.Game.State.PastTime);
        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(0, rig.Countdown.CountedSeconds[0]);

        // An answer without a date changes nothing and leaves the cooldown counts alone.
        rig.Clock!.Date = null;
        rig.Countdown.CountedSeconds[0] = 7;
        rig.RunInTenths(10f);
        rig.SettleWithoutTime();
        Assert.Equal(2, rig.Clock!.Requests);
        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(7, rig.Countdown.CountedSeconds[0]);

        // A date header that is no date is refused the same way.
        rig.Clock!.Date = "soon";
        rig.RunInTenths(10f);
        rig.SettleWithoutTime();
        Assert.Equal(Date(ShopFixture.Noon), rig.Game.World.Game.State.PastTime);
        Assert.True(rig.Logged(LogLevel.Warning, "'soon'"));

        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(30));
        rig.RunInTenths(10f);
        rig.SettleWithoutTime();
        Assert.Equal(4, rig.Clock!.Requests);
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(30)), rig.Prefs.GetString(SaveKeys.PastTime));

        // Only the date header is read, so no body is asked for.
        Assert.All(rig.Clock!.Methods, m => Assert.Equal("HEAD", m));
    }

    [Fact]
    public void APauseRecordsTheTimeOnceMoreEvenWhenTheAnswerIsSlow()
    {
        using var rig = ShopFixture.ForClock();
        rig.Host.Step();
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Clock!.Delay = TimeSpan.FromSeconds(0.5);

        rig.Host.ReportPause(true);
        rig.Host.Step(1, 0f);
        Assert.False(rig.Prefs.HasKey(SaveKeys.PastTime));
        rig.SettleWithoutTime();

        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(Date(ShopFixture.Noon), rig.Game.World.Game.State.PastTime);
        Assert.True(rig.HasLine("PAUSED"));
    }

    [Fact]
    public void StartUpCreditsTheTimeSinceTheLastRecordedTime()
    {
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddSeconds(-1000)));
            prefs.SetInt("EquipmentSave0", 1);
        }, resumeAtStart: true);
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Clock!.Delay = TimeSpan.FromSeconds(0.3); // the table must exist before the answer is used
        rig.Host.Step();
        rig.SetIncomes((5f, 0));
        rig.SettleWithoutTime();
        Assert.True(rig.Game.World.Get<OfflineCredit>()!.WelcomeBackWindow!.ActiveSelf);
        rig.Credit.CloseWelcomeBack();

        Assert.Equal(1000, rig.Game.World.Get<OfflineCredit>()!.TimeDiffSeconds);
        Near(0.4 * 5 * 200, Amount(rig.Player.Money));
    }

    public static TheoryData<string, bool> Connectivity => new() { { "up", true }, { "absent", false }, { "slow", false } };

    [Theory]
    [MemberData(nameof(Connectivity))]
    public void TheConnectivityCheckAnswersOnce(string server, bool expected)
    {
        using var rig = ShopFixture.ForClock(connectivityUrl: server == "absent" ? TimeServer.AbsentUrl() : null, requestTimeout: 1.5f);
        rig.Network!.Delay = server == "slow" ? TimeSpan.FromSeconds(4) : TimeSpan.Zero;
        rig.Host.Step();
        var answers = new List<bool>();

        rig.Game.StartTask(rig.Game.World.Get<NetworkClock>()!.CheckInternetConnection(answers.Add));
        rig.SettleWithoutTime();

        Assert.Equal([expected], answers);
    }

    [Theory]
    [InlineData("Tue, 22 Dec 2026 12:00:00 GMT", true)]
    [InlineData("Tuesday, 22-Dec-26 12:00:00 GMT", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("at noon", false)]
    public void NetworkTimeTextsAreReadAsInstants(string text, bool reads)
    {
        Assert.Equal(reads, NetworkTime.TryParse(text, out var t));
        if (reads)
        {
            Assert.Equal(ShopFixture.Noon, t);
        }
    }
}
