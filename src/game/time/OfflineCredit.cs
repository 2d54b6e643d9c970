using System.Globalization;
using Plumwick.Game.Core;

namespace Plumwick.Game.Time;

/// <summary>
/// The credit for time away and the welcome-back window that shows it. A credit the window shows is kept in
/// the save until the player collects it, so closing the game meanwhile loses nothing.
/// </summary>
public sealed class OfflineCredit : Behaviour
{
    /// <summary>An absence longer than this many seconds opens the welcome-back window.</summary>
    public const int WelcomeBackSeconds = 300;

    /// <summary>Time away earns once per this many whole seconds.</summary>
    public const int CreditPeriodSeconds = 5;

    public SceneObject? WelcomeBackWindow { get; set; }
    public TextLabel? TextWinnings { get; set; }

    /// <summary>The window's line with the time away and the time paid.</summary>
    public TextLabel? TextTimeAway { get; set; }

    /// <summary>The seconds away last credited, capped at the absence cap.</summary>
    public int TimeDiffSeconds { get; set; }

    /// <summary>The seconds away last measured (both clocks agreeing), before the cap.</summary>
    public int AwaySeconds { get; private set; }

    /// <summary>The credit the window shows and Collect adds to the money; zero when none waits.</summary>
    public BigNumber Uncollected { get; private set; }

    /// <summary>Runs when the player collects, with the amount collected (the coins' flight to the money).</summary>
    public event Action<BigNumber>? Collected;

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

    /// <summary>True once the time away was worked out (or found to be nothing) after start-up.</summary>
    public bool StartChecked { get; private set; }

    /// <summary>True while a credit waits for the player's Collect.</summary>
    public bool HasUncollected => Prefs.HasKey(SaveKeys.OfflineCredit);

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    public override void OnFirstActive()
    {
        // The game closed with the window open: it opens again with what it held.
        if (HasUncollected)
        {
            Uncollected = new BigNumber(Prefs.GetFloat(SaveKeys.OfflineCredit, 0f), Prefs.GetFloat(SaveKeys.OfflineCreditUnit, 0f));
            ShowWindow();
        }
    }

    /// <summary>Credits the time between the stored "PastTime" and <paramref name="currentTime"/>.</summary>
    public void CalculateStartTime(string currentTime)
        => CalculateStartTime(currentTime, NetworkClock.SavedPastTime(Prefs), NetworkClock.SavedDeviceTime(Prefs), World.Require<NetworkClock>(this).Clock.GetUtcNow(),
            NetworkClock.SavedPlayTime(Prefs));

    /// <summary>
    /// Credits the time away: from <paramref name="saved"/>, the "PastTime" saved before the resume (null when
    /// there was none), to <paramref name="currentTime"/> on the network clock, and from <paramref name="savedDevice"/>
    /// to <paramref name="deviceNow"/> on the device's; only what both saw pass counts, and none of the time the game
    /// was seen running up to <paramref name="savedPlayed"/> (the saved "LastPlayDeviceTime").
    /// </summary>
    public void CalculateStartTime(string currentTime, string? saved, string? savedDevice, DateTimeOffset deviceNow, string? savedPlayed = null)
    {
        StartChecked = true;
        if (saved is null)
        {
            return;
        }

        var state = World.Game.State;
        state.PastTime = Prefs.GetString(SaveKeys.PastTime, state.PastTime);
        if (!NetworkTime.TryParse(currentTime, out var now))
        {
            return; // no network at resume: the next successful request decides
        }

        if (!NetworkTime.TryParse(saved, out var then))
        {
            Log.Warning($"Saved PastTime '{saved}' is not a date; nothing credited for the time away.");
            return;
        }

        var network = now - then;
        TimeSpan? device = NetworkTime.TryParse(savedDevice, out var deviceThen) ? deviceNow - deviceThen : null;
        Log.Debug(saved + " " + ((long)network.TotalSeconds).ToString(CultureInfo.InvariantCulture));
        var clock = World.Require<NetworkClock>(this);
        if (network < TimeSpan.Zero)
        {
            // The saved time lies ahead: nothing is owed, and the base heals to the network's time.
            TimeDiffSeconds = 0;
            Log.Warning($"Network time is {(long)-network.TotalSeconds} s earlier than the saved PastTime; nothing credited.");
            clock.RecordTime(currentTime);
            return;
        }

        var played = device is not null && NetworkTime.TryParse(savedPlayed, out var playedUntil) && playedUntil > deviceThen ? playedUntil - deviceThen : TimeSpan.Zero;
        var seconds = NetworkClock.Away(network, device, played).TotalSeconds;
        if (device is null)
        {
            Log.Info("No device time was saved with PastTime; the network time alone measures the time away.");
        }
        else if (played > NetworkClock.Tolerance)
        {
            // The time source was down while the game ran: that time was play, not time away.
            Log.Info($"Network time says {(long)network.TotalSeconds} s since PastTime, the device clock {(long)device.Value.TotalSeconds} s, of which the game was running {(long)played.TotalSeconds} s; crediting {(long)seconds} s.");
        }
        else if (seconds < network.TotalSeconds)
        {
            Log.Warning($"Network time says {(long)network.TotalSeconds} s away, the device clock {(long)device.Value.TotalSeconds} s; crediting {(long)seconds} s.");
        }

        var cap = Math.Max(0, state.MaxTime);
        AwaySeconds = seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        TimeDiffSeconds = seconds >= cap ? cap : (int)seconds;
        if (TimeDiffSeconds > WelcomeBackSeconds && EquipmentZeroLevel() != 0)
        {
            WelcomeBackWindow?.SetActive(true);
        }

        UpdateComebackUI();
        clock.RecordTime(currentTime);
    }

    /// <summary>
    /// The offline credit: 0.4 x the level of equipment 0 x the average income per whole 5 seconds away. With
    /// the welcome-back window open it waits there (saved) for Collect; otherwise it goes to the money at once.
    /// </summary>
    public void UpdateComebackUI()
    {
        var level = EquipmentZeroLevel();
        var numbers = World.Game.Numbers;
        var waits = WelcomeBackWindow is { ActiveSelf: true } || HasUncollected;
        if (World.Game.Figures.AverageIncome?.Invoke() is not { } average || !float.IsFinite(average.Mantissa) || !float.IsFinite(average.Unit))
        {
            // No flavor earns yet: there is nothing to average, so nothing is credited.
            if (waits)
            {
                Hold(new BigNumber(0f, 0f));
            }
            else if (TextWinnings is not null)
            {
                TextWinnings.Text = numbers.FormatNumber(0f, 0);
            }

            return;
        }

        var rate = (level + level) / 5f * average.Mantissa;
        var periods = TimeDiffSeconds / CreditPeriodSeconds;
        var credit = new BigNumber(rate * periods, (int)average.Unit);
        if (waits)
        {
            Hold(credit);
            return;
        }

        if (TextWinnings is not null)
        {
            TextWinnings.Text = numbers.FormatNumber(credit.Mantissa, (int)credit.Unit);
        }

        var player = World.Game.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        player.Money = numbers.AddTwoUnits(player.Money, credit);
        player.SaveStats();
    }

    /// <summary>Collect: the waiting credit goes to the money, in one step with its removal from the save.</summary>
    public void CloseWelcomeBack()
    {
        var collected = Uncollected;
        var player = World.Game.CurrentPlayer;
        if (HasUncollected && player is not null)
        {
            using (Prefs.Batch())
            {
                player.Money = World.Game.Numbers.AddTwoUnits(player.Money, collected);
                player.SaveStats();
                Forget();
            }

            Collected?.Invoke(collected);
        }

        Uncollected = new BigNumber(0f, 0f);
        WelcomeBackWindow?.SetActive(false);
    }

    /// <summary>Adds a credit to the one the window shows, saved before it is shown.</summary>
    private void Hold(BigNumber credit)
    {
        var numbers = World.Game.Numbers;
        var away = Prefs.GetInt(SaveKeys.OfflineAwaySeconds, 0);
        var paid = Prefs.GetInt(SaveKeys.OfflinePaidSeconds, 0);
        var total = HasUncollected ? numbers.AddTwoUnits(Uncollected, credit) : credit;
        if (!float.IsFinite(total.Mantissa) || !float.IsFinite(total.Unit) || total.Mantissa < 0)
        {
            total = Uncollected;
        }

        using (Prefs.Batch())
        {
            Prefs.SetFloat(SaveKeys.OfflineCredit, total.Mantissa);
            Prefs.SetFloat(SaveKeys.OfflineCreditUnit, total.Unit);
            Prefs.SetInt(SaveKeys.OfflineAwaySeconds, Sum(away, Math.Max(AwaySeconds, TimeDiffSeconds)));
            Prefs.SetInt(SaveKeys.OfflinePaidSeconds, Sum(paid, TimeDiffSeconds));
        }

        Uncollected = total;
        ShowWindow();
    }

    private void Forget()
    {
        Prefs.DeleteKey(SaveKeys.OfflineCredit);
        Prefs.DeleteKey(SaveKeys.OfflineCreditUnit);
        Prefs.DeleteKey(SaveKeys.OfflineAwaySeconds);
        Prefs.DeleteKey(SaveKeys.OfflinePaidSeconds);
    }

    private void ShowWindow()
    {
        var away = Prefs.GetInt(SaveKeys.OfflineAwaySeconds, 0);
        var paid = Prefs.GetInt(SaveKeys.OfflinePaidSeconds, 0);
        if (TextWinnings is not null)
        {
            TextWinnings.Text = World.Game.Numbers.FormatNumber(Uncollected.Mantissa, (int)Uncollected.Unit);
        }

        if (TextTimeAway is not null)
        {
            TextTimeAway.Text = TimeAwayText(away, paid, World.Game.State.MaxTime);
        }

        WelcomeBackWindow?.SetActive(true);
    }

    /// <summary>What the window says of the time: how long the player was away, and how much of it paid.</summary>
    public static string TimeAwayText(int away, int paid, int cap)
    {
        if (paid >= away)
        {
            return $"You were away {Duration(away)}. Paid: all of it.";
        }

        return $"You were away {Duration(away)}. Paid: {Duration(paid)} (time away pays up to {Duration(cap)}).";
    }

    /// <summary>"2 h 05 min", "3 h", "12 min", "40 s".</summary>
    public static string Duration(int seconds)
    {
        if (seconds < 60)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} s", Math.Max(0, seconds));
        }

        var minutes = seconds / 60;
        if (minutes < 60)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} min", minutes);
        }

        return minutes % 60 == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} h", minutes / 60)
            : string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", minutes / 60, minutes % 60);
    }

    private static int Sum(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);

    private int EquipmentZeroLevel() => World.Game.CurrentPlayer?.LoadEquipmentLevel(0) ?? Prefs.GetInt(SaveKeys.EquipmentSave(0), 0);
}
