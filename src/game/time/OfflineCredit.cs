using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Time;

/// <summary>The credit for time away and the welcome-back window that shows it.</summary>
public sealed class OfflineCredit : Behaviour
{
    /// <summary>An absence longer than this many seconds opens the welcome-back window.</summary>
    public const int WelcomeBackSeconds = 300;

    /// <summary>Time away earns once per this many whole seconds.</summary>
    public const int CreditPeriodSeconds = 5;

    public SceneObject? WelcomeBackWindow { get; set; }
    public TextLabel? TextWinnings { get; set; }

    /// <summary>The seconds away last credited, capped at the absence cap.</summary>
    public int TimeDiffSeconds { get; set; }

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

    /// <summary>True once the time away was worked out (or found to be nothing) after start-up.</summary>
    public bool StartChecked { get; private set; }

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>
    /// Seconds a credited absence may exceed the pause the process measured: the base may be one loop
    /// period older than the pause, and each request may take up to its timeout.
    /// </summary>
    public const double AbsenceSlackSeconds = 60;

    /// <summary>Credits the time between the stored "PastTime" and <paramref name="currentTime"/>.</summary>
    public void CalculateStartTime(string currentTime) => CalculateStartTime(currentTime, NetworkClock.SavedPastTime(Prefs), null);

    /// <summary>
    /// Credits the time between <paramref name="saved"/>, the "PastTime" saved before the resume (null when
    /// there was none), and <paramref name="currentTime"/>. <paramref name="pausedFor"/> is the pause this
    /// process measured itself, when it saw the pause; it bounds the credit.
    /// </summary>
    public void CalculateStartTime(string currentTime, string? saved, TimeSpan? pausedFor)
    {
        StartChecked = true;
        if (saved is null)
        {
            return;
        }

        var state = World.Game.State;
        state.PastTime = Later(state.PastTime, Prefs.GetString(SaveKeys.PastTime, ""));
        if (!NetworkTime.TryParse(currentTime, out var now))
        {
            return; // no network at resume: the next successful request decides
        }

        if (!NetworkTime.TryParse(saved, out var then))
        {
            Log.Warning($"Saved PastTime '{saved}' is not a date; nothing credited for the time away.");
            return;
        }

        var seconds = (now - then).TotalSeconds;
        Log.Debug(saved + " " + ((long)seconds).ToString(CultureInfo.InvariantCulture));
        if (seconds < 0)
        {
            // The clock went back: no credit, and the later saved time stays the base.
            TimeDiffSeconds = 0;
            Log.Warning($"Network time is {(long)-seconds} s earlier than the saved PastTime; nothing credited.");
            return;
        }

        if (pausedFor is { } measured)
        {
            // Within one run the process measured the pause itself: a time source that jumped ahead
            // cannot credit more than that.
            var bound = measured.TotalSeconds + AbsenceSlackSeconds;
            if (seconds > bound)
            {
                Log.Warning($"Network time says {(long)seconds} s away, but the pause lasted {(long)measured.TotalSeconds} s; crediting {(long)bound} s.");
                seconds = bound;
            }
        }

        var cap = Math.Max(0, state.MaxTime);
        TimeDiffSeconds = seconds >= cap ? cap : (int)seconds;
        if (TimeDiffSeconds > WelcomeBackSeconds && EquipmentZeroLevel() != 0)
        {
            WelcomeBackWindow?.SetActive(true);
        }

        UpdateComebackUI();
        NetworkClock.SavePastTime(World, currentTime, TimeSpan.FromSeconds(NetworkClock.DefaultRequestTimeoutSeconds));
    }

    /// <summary>The offline credit: 0.4 x the level of equipment 0 x the average income per whole 5 seconds away.</summary>
    public void UpdateComebackUI()
    {
        var level = EquipmentZeroLevel();
        var numbers = World.Game.Numbers;
        if (World.Get<IncomeManager>()?.GetAverageIncome() is not { } average || !float.IsFinite(average.Mantissa) || !float.IsFinite(average.Unit))
        {
            // No flavor earns yet: there is nothing to average, so nothing is credited.
            if (TextWinnings is not null)
            {
                TextWinnings.Text = numbers.FormatNumber(0f, 0);
            }

            return;
        }

        var rate = (level + level) / 5f * average.Mantissa;
        var periods = TimeDiffSeconds / CreditPeriodSeconds;
        var credit = rate * periods;
        var unit = (int)average.Unit;
        if (TextWinnings is not null)
        {
            TextWinnings.Text = numbers.FormatNumber(credit, unit);
        }

        var player = World.Game.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        player.Money = numbers.AddTwoUnits(player.Money, new BigNumber(credit, unit));
        player.SaveStats();
    }

    /// <summary>Closes the welcome-back window (its collect button).</summary>
    public void CloseWelcomeBack() => WelcomeBackWindow?.SetActive(false);

    /// <summary>The later of two network times; a text that does not read loses to one that does.</summary>
    private static string Later(string a, string b)
        => NetworkTime.Between(a, b) is { } step ? (step < TimeSpan.Zero ? a : b) : (NetworkTime.TryParse(a, out _) ? a : b);

    private int EquipmentZeroLevel() => World.Game.CurrentPlayer?.LoadEquipmentLevel(0) ?? Prefs.GetInt(SaveKeys.EquipmentSave(0), 0);
}
