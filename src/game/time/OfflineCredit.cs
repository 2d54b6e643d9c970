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

    public SceneObject? welcomeBackWindow;
    public TextLabel? textWinnings;

    /// <summary>The seconds away last credited, capped at the absence cap.</summary>
    public int timeDiffSeconds;

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Credits the time between the stored "PastTime" and <paramref name="currentTime"/>.</summary>
    public void CalculateStartTime(string currentTime)
    {
        if (!Prefs.HasKey(SaveKeys.PastTime))
        {
            return;
        }

        var state = World.Game.State;
        state.PastTime = Prefs.GetString(SaveKeys.PastTime, "");
        var pastTime = state.PastTime;
        if (!NetworkTime.TryParse(currentTime, out var now))
        {
            return; // no network at resume: the next successful request decides
        }

        if (!NetworkTime.TryParse(pastTime, out var then))
        {
            Log.Warning($"Saved PastTime '{pastTime}' is not a date; nothing credited for the time away.");
            return;
        }

        var seconds = (now - then).TotalSeconds;
        Log.Info(pastTime + " " + ((long)seconds).ToString(CultureInfo.InvariantCulture));
        if (seconds < 0)
        {
            // The clock went back (another server, or one that was wrong before): no credit, but the
            // fresh time becomes the base so later absences count again.
            timeDiffSeconds = 0;
            Log.Warning($"Network time is {(long)-seconds} s earlier than the saved PastTime; nothing credited.");
            Prefs.SetString(SaveKeys.PastTime, currentTime);
            return;
        }

        var cap = Math.Max(0, state.MaxTime);
        timeDiffSeconds = seconds >= cap ? cap : (int)seconds;
        if (timeDiffSeconds > WelcomeBackSeconds && EquipmentZeroLevel() != 0)
        {
            welcomeBackWindow?.SetActive(true);
        }

        UpdateComebackUI();
        Prefs.SetString(SaveKeys.PastTime, currentTime);
    }

    /// <summary>The offline credit: 0.4 x the level of equipment 0 x the average income per whole 5 seconds away.</summary>
    public void UpdateComebackUI()
    {
        var level = EquipmentZeroLevel();
        var average = World.Get<IncomeManager>()?.GetAverageIncome();
        var numbers = World.Game.Numbers;
        if (average is null || !float.IsFinite(average.Mantissa) || !float.IsFinite(average.Unit))
        {
            // No flavor earns yet: there is nothing to average, so nothing is credited.
            if (textWinnings is not null)
            {
                textWinnings.Text = numbers.FormatNumber(0f, 0);
            }

            return;
        }

        var rate = (level + level) / 5f * average.Mantissa;
        var periods = timeDiffSeconds / CreditPeriodSeconds;
        var credit = rate * periods;
        var unit = (int)average.Unit;
        if (textWinnings is not null)
        {
            textWinnings.Text = numbers.FormatNumber(credit, unit);
        }

        var player = World.Game.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        player.money = numbers.AddTwoUnits(player.money, new BigNumber(credit, unit));
        player.SaveStats();
    }

    /// <summary>Closes the welcome-back window (its collect button).</summary>
    public void CloseWelcomeBack() => welcomeBackWindow?.SetActive(false);

    private int EquipmentZeroLevel() => World.Game.CurrentPlayer?.LoadEquipmentLevel(0) ?? Prefs.GetInt(SaveKeys.EquipmentSave(0), 0);
}
