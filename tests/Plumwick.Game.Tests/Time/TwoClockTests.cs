using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Time;
using Plumwick.Platform.Services;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Time;

/// <summary>
/// Time away counts only as far as both the network clock (a loopback time source) and the device's own
/// clock saw it pass, each measured from its own saved reading.
/// </summary>
public sealed class TwoClockTests
{
    private const string LastSecondOfTheCalendar = "Fri, 31 Dec 9999 23:59:59 GMT";

    private static string Date(DateTimeOffset t) => NetworkTime.Format(t);

    private static double Amount(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);

    /// <summary>A saved game last recorded at noon on both clocks, equipment 0 at level 2, one flavor earning 10.</summary>
    private static (ShopFixture Rig, ManualClock Device) SavedAtNoon(int maxTime = 7200, Action<IPreferenceStore>? more = null, Action<Platform.Scene.World>? addMore = null,
        DateTimeOffset? answer = null)
    {
        var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon));
            prefs.SetString(SaveKeys.PastDeviceTime, Date(ShopFixture.Noon));
            prefs.SetInt("EquipmentSave0", 2);
            more?.Invoke(prefs);
        }, maxTime, addMore: addMore);
        rig.Clock!.AnswerAt(answer ?? ShopFixture.Noon);
        rig.Host.Step();
        var device = new ManualClock(ShopFixture.Noon);
        rig.NetworkClock.Clock = device;
        rig.SetIncomes((10f, 0));
        return (rig, device);
    }

    private const long Year = 365L * 86400;

    [Theory]
    [InlineData(600, 600, 600)] // both agree
    [InlineData(605, 590, 605)] // a few seconds apart: the network's span stands
    [InlineData(600, 550, 600)] // within a minute
    [InlineData(3600, 0, 0)] // the time source runs an hour ahead, nobody was away
    [InlineData(86400, 0, 0)] // a day ahead
    [InlineData(30 * Year, 5, 5)] // thirty years ahead: only what the device saw
    [InlineData(7200, 2400, 2400)] // two hours ahead after 40 minutes away
    [InlineData(600, 86400, 600)] // the device clock moved a day forward
    [InlineData(600, -3600, 0)] // the device clock moved back an hour
    [InlineData(8 * 3600, 8 * 3600, 7200)] // a night asleep: both saw it, capped
    [InlineData(-7200, 600, 0)] // the time source went back
    public void TheCreditIsTheTimeBothClocksSawPass(long network, long device, int credited)
    {
        var (rig, clock) = SavedAtNoon();
        using var _ = rig;
        clock.Advance(TimeSpan.FromSeconds(device));
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(network));

        rig.Resume();
        rig.Credit.CloseWelcomeBack();

        Assert.Equal(credited, rig.Credit.TimeDiffSeconds);
        Assert.Equal(0.4 * 2 * 10 * (credited / 5), Amount(rig.Player.Money), 3);
        // Whatever was credited, both readings are taken anew: the next absence counts from here.
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(network)), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(Date(clock.GetUtcNow()), rig.Prefs.GetString(SaveKeys.PastDeviceTime));
    }

    [Fact]
    public void TakingOffTheTimePlayedNeverCreditsMoreThanTheWholeSpans()
    {
        long[] spans = [-7200, -60, 0, 30, 59, 60, 61, 300, 3600, 86400];
        foreach (var network in spans)
        {
            foreach (var device in spans)
            {
                foreach (var played in spans)
                {
                    var whole = NetworkClock.BothSaw(TimeSpan.FromSeconds(network), TimeSpan.FromSeconds(device));
                    var away = NetworkClock.Away(TimeSpan.FromSeconds(network), TimeSpan.FromSeconds(device), TimeSpan.FromSeconds(played));
                    Assert.True(away >= TimeSpan.Zero && away <= whole, $"network {network}, device {device}, played {played}: {away} against {whole}");
                }
            }
        }
    }

    [Fact]
    public void AMachineAsleepDuringAPauseEarnsItsRealAbsence()
    {
        var (rig, clock) = SavedAtNoon(maxTime: 100_000);
        using var _ = rig;
        rig.Resume();
        rig.Host.ReportPause(true);
        rig.SettleWithoutTime();

        // Minimised and suspended overnight: no frame ran, both wall clocks moved on.
        clock.Advance(TimeSpan.FromHours(9));
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddHours(9));
        rig.Resume();

        Assert.Equal(9 * 3600, rig.Credit.TimeDiffSeconds);
    }

    [Fact]
    public void TheLastSecondOfTheCalendarCreditsNothingFreesNoCooldownAndHealsAtTheNextRecord()
    {
        PowerupManager? panel = null;
        var used = ShopFixture.Noon.AddHours(-1);
        var (rig, clock) = SavedAtNoon(more: prefs => prefs.SetString(CountdownManager.UseTimeKey(PowerupEffect.Double_Coins), Date(used)),
            addMore: world => panel = PowerupPanel.Add(world, 0));
        using var _ = rig;
        rig.Clock!.Date = LastSecondOfTheCalendar;

        rig.Resume();
        rig.Host.Step(3, 0f);

        Assert.Equal(0, Amount(rig.Player.Money));
        Assert.False(rig.Credit.WelcomeBackWindow!.ActiveSelf);
        Assert.False(panel!.PowerupAvailable);
        Assert.True(rig.Prefs.HasKey(CountdownManager.UseTimeKey(PowerupEffect.Double_Coins)));
        Assert.Equal("23h:00m", panel.CooldownTimer!.Text);

        // The source is right again: the next record rewrites the time ahead, still crediting nothing.
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(10));
        clock.Advance(TimeSpan.FromSeconds(10));
        rig.RunInTenths(NetworkClock.TimeLoopSeconds + 0.1f);
        rig.SettleWithoutTime();
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(10)), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(0, Amount(rig.Player.Money));
        rig.Host.Step(1, 0f);
        Assert.False(panel.PowerupAvailable);
        Assert.StartsWith("23h:0", panel.CooldownTimer!.Text);

        // And the clock runs again: ten minutes away are paid.
        rig.Host.ReportPause(true);
        rig.SettleWithoutTime();
        clock.Advance(TimeSpan.FromMinutes(10));
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(610));
        rig.Resume();
        Assert.Equal(600, rig.Credit.TimeDiffSeconds);
        Assert.DoesNotContain(rig.Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void APastTimeFrozenDaysAheadHealsAndGivesOnlyOneFreeUse()
    {
        PowerupManager? panel = null;
        var (rig, clock) = SavedAtNoon(more: prefs => prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddDays(2))),
            addMore: world => panel = PowerupPanel.Add(world, 2));
        using var _ = rig;
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Resume();
        Assert.Equal(Date(ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(0, Amount(rig.Player.Money));

        var free = 0;
        for (var i = 0; i < 3; i++)
        {
            rig.Host.Step(2, 0f);
            var before = rig.Prefs.HasKey(CountdownManager.UseTimeKey(PowerupEffect.Double_Tap));
            panel!.UsePowerup();
            rig.SettleWithoutTime();
            if (!before && rig.Prefs.HasKey(CountdownManager.UseTimeKey(PowerupEffect.Double_Tap)))
            {
                free++;
            }
        }

        Assert.Equal(1, free);
        Assert.False(panel!.PowerupAvailable);
        Assert.Equal("24h:00m", panel.CooldownTimer!.Text);
    }

    [Fact]
    public void ATimeSourceThatJumpsAheadWhileRunningMovesTheCooldownsWithIt()
    {
        PowerupManager? panel = null;
        var (rig, clock) = SavedAtNoon(more: prefs => prefs.SetString(CountdownManager.UseTimeKey(PowerupEffect.Double_Coins), Date(ShopFixture.Noon.AddMinutes(-30))),
            addMore: world => panel = PowerupPanel.Add(world, 0));
        using var _ = rig;
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Resume();

        // Two days ahead for one record, then right again.
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddDays(2));
        clock.Advance(TimeSpan.FromSeconds(10));
        rig.RunInTenths(NetworkClock.TimeLoopSeconds + 0.1f);
        rig.SettleWithoutTime();
        rig.Host.Step(2, 0f);
        Assert.False(panel!.PowerupAvailable);
        Assert.True(rig.Prefs.HasKey(CountdownManager.UseTimeKey(PowerupEffect.Double_Coins)));
        Assert.Equal("23h:30m", panel.CooldownTimer!.Text);

        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(20));
        clock.Advance(TimeSpan.FromSeconds(10));
        rig.RunInTenths(NetworkClock.TimeLoopSeconds);
        rig.SettleWithoutTime();
        rig.Host.Step(2, 0f);

        Assert.False(panel.PowerupAvailable);
        Assert.Equal("23h:30m", panel.CooldownTimer!.Text);
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(20)), rig.Prefs.GetString(SaveKeys.PastTime));
    }

    [Theory]
    [InlineData(2 * 86400, 0, false)] // a time source two days ahead at start frees nothing
    [InlineData(86400, 86400, true)] // a day that both clocks saw does
    public void TheStartUpTimeFetchFreesAUseOnlyForADayBothClocksSaw(int network, int device, bool free)
    {
        PowerupManager? panel = null;
        var clockAtStart = new ManualClock(ShopFixture.Noon.AddSeconds(device));
        var (rig, _) = SavedAtNoon(more: prefs => prefs.SetString(CountdownManager.UseTimeKey(PowerupEffect.Double_Tap), Date(ShopFixture.Noon.AddHours(-1))),
            addMore: world => panel = PowerupPanel.Add(world, 2), answer: ShopFixture.Noon.AddSeconds(network));
        using var _ = rig;
        rig.NetworkClock.Clock = clockAtStart;

        rig.SettleWithoutTime();

        Assert.Equal(free, panel!.PowerupAvailable);
    }

    [Fact]
    public void ASecondResumeWhileTheFirstAnswerIsOutCreditsTheAbsenceOnce()
    {
        var (rig, clock) = SavedAtNoon(more: prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddSeconds(-1000)));
            prefs.SetString(SaveKeys.PastDeviceTime, Date(ShopFixture.Noon.AddSeconds(-1000)));
        });
        using var _ = rig;
        rig.Clock!.DelayNext(TimeSpan.FromSeconds(1.5)); // the first resume's answer

        rig.Host.ReportPause(false);
        rig.Until(() => rig.Clock!.Requests == 1);
        rig.Host.ReportPause(true);
        rig.Until(() => rig.Prefs.GetString(SaveKeys.PastTime) == Date(ShopFixture.Noon));
        Assert.Equal(1, rig.Services.Web.PendingCount);
        rig.Host.ReportPause(false);
        rig.SettleWithoutTime();
        rig.Credit.CloseWelcomeBack();

        // The pause's record came between: the absence still counts from the first base, and once.
        Assert.Equal(1000, rig.Credit.TimeDiffSeconds);
        Assert.Equal(0.4 * 2 * 10 * 200, Amount(rig.Player.Money), 3);
    }

    [Theory]
    [InlineData(0, true, false)] // the same time: recorded, no "went back 0 s"
    [InlineData(-5, false, true)] // a few seconds back (answers out of order): kept, cooldown counts go on
    [InlineData(-86400, true, true)] // a day back: rewritten
    public void ARecordOfATimeAtOrBeforeTheSavedOne(int step, bool recorded, bool wentBack)
    {
        var (rig, clock) = SavedAtNoon();
        using var _ = rig;
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(step));
        clock.Advance(TimeSpan.FromSeconds(10));
        rig.Countdown.CountedSeconds[0] = 7;

        rig.RunInTenths(NetworkClock.TimeLoopSeconds + 0.1f);
        rig.SettleWithoutTime();

        Assert.Equal(Date(recorded ? ShopFixture.Noon.AddSeconds(step) : ShopFixture.Noon), rig.Prefs.GetString(SaveKeys.PastTime));
        Assert.Equal(recorded ? 0 : 7, rig.Countdown.CountedSeconds[0]);
        Assert.Equal(wentBack, rig.HasLine("went back"));
    }

    [Fact]
    public void AResumeWithoutAnAnswerKeepsTheLastCreditAndItsBase()
    {
        var (rig, clock) = SavedAtNoon();
        using var _ = rig;
        clock.Advance(TimeSpan.FromSeconds(600));
        rig.Clock!.AnswerAt(ShopFixture.Noon.AddSeconds(600));
        rig.Resume();
        rig.Credit.CloseWelcomeBack();

        rig.Host.ReportPause(true);
        rig.SettleWithoutTime();
        rig.Clock!.Date = null;
        clock.Advance(TimeSpan.FromSeconds(900));
        rig.Resume();

        Assert.Equal(600, rig.Credit.TimeDiffSeconds);
        Assert.Equal(Date(ShopFixture.Noon.AddSeconds(600)), rig.Prefs.GetString(SaveKeys.PastTime));
    }

    [Fact]
    public void ASaveWithoutADeviceReadingIsMeasuredOnTheNetworkClockOnce()
    {
        using var rig = ShopFixture.ForClock(prefs =>
        {
            prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddSeconds(-1000)));
            prefs.SetInt("EquipmentSave0", 2);
        });
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step();

        rig.Resume();

        Assert.Equal(1000, rig.Credit.TimeDiffSeconds);
        Assert.True(NetworkTime.TryParse(rig.Prefs.GetString(SaveKeys.PastDeviceTime), out _));
    }
}
