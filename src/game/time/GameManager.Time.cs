using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.PowerupsAndAds;
using Plumwick.Game.Time;
using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;

namespace Plumwick.Game.Shop;

/// <summary>The network clock, the credit for time away and the connectivity check.</summary>
public partial class GameManager
{
    public const string TimeSourceUrlKey = "timeSourceUrl";
    public const string ConnectivityUrlKey = "connectivityUrl";
    public const string RequestTimeoutKey = "requestTimeoutSeconds";
    public const string DefaultTimeSourceUrl = "https://www.google.com/";
    public const string DefaultConnectivityUrl = "https://www.wikipedia.org/";
    public const float DefaultRequestTimeoutSeconds = 10f;

    /// <summary>Seconds between two network-time requests while the game runs.</summary>
    public const float TimeLoopSeconds = 10f;

    /// <summary>An absence longer than this many seconds opens the welcome-back window.</summary>
    public const int WelcomeBackSeconds = 300;

    /// <summary>Time away earns once per this many whole seconds.</summary>
    public const int CreditPeriodSeconds = 5;

    /// <summary>One pass after another of the 10-second network-time loop, for as long as the game runs.</summary>
    public IEnumerator<object?> GetTime()
    {
        while (true)
        {
            yield return new WaitSeconds(TimeLoopSeconds);
            // The loop does not wait for the answer: a slow server must not stretch the period.
            StartTask(InternetTime(RecordTime));
        }
    }

    /// <summary>One request to the time source; hands the "date" text, or null when there is none, to <paramref name="time"/>.</summary>
    public IEnumerator<object?> InternetTime(Action<string?> time)
    {
        var request = Web.Head(TimeSourceUrl, RequestTimeout);
        yield return request;
        time(DateOf(request));
    }

    /// <summary>The resume request: fetches the time, then credits the absence.</summary>
    public IEnumerator<object?> GetInternetTime()
    {
        var request = Web.Head(TimeSourceUrl, RequestTimeout);
        yield return request;
        currentTime = DateOf(request) ?? "";
        Log.Info(currentTime + " was response");
        CalculateStartTime();
    }

    /// <summary>One connectivity check; hands true when the request completed without error.</summary>
    public IEnumerator<object?> CheckInternetConnection(Action<bool> action)
    {
        var request = Web.Get(ConnectivityUrl, RequestTimeout);
        yield return request;
        action(!request.IsError);
    }

    /// <summary>Credits the time between the stored "PastTime" and <see cref="currentTime"/>.</summary>
    public void CalculateStartTime()
    {
        if (!Prefs.HasKey(SaveKeys.PastTime))
        {
            return;
        }

        pastTime = Prefs.GetString(SaveKeys.PastTime, "");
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

        var cap = Math.Max(0, maxTime);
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
        var average = IncomeManager.Instance?.GetAverageIncome();
        var numbers = NumberManager.Instance;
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

        var player = Player.Current;
        if (player is null)
        {
            return;
        }

        player.money = numbers.AddTwoUnits(player.money, new BigNumber(credit, unit));
        player.SaveStats();
    }

    /// <summary>Closes the welcome-back window (its collect button).</summary>
    public void CloseWelcomeBack() => welcomeBackWindow?.SetActive(false);

    partial void StartNetworkTimeLoop() => StartTask(GetTime());

    partial void RecordTimeOnPause() => StartTask(InternetTime(RecordTime));

    partial void CreditAbsence() => StartTask(GetInternetTime());

    /// <summary>The record-time callback of the loop and of the pause: keeps a good time, ignores the rest.</summary>
    private void RecordTime(string? time)
    {
        if (time is null)
        {
            return;
        }

        if (!NetworkTime.TryParse(time, out _))
        {
            Log.Warning($"Time source sent a date header that is not a date: '{time}'; ignored.");
            return;
        }

        pastTime = time;
        Prefs.SetString(SaveKeys.PastTime, time);
        CountdownManager.Instance?.ResetTimers();
    }

    private int EquipmentZeroLevel() => Player.Current?.LoadEquipmentLevel(0) ?? Prefs.GetInt(SaveKeys.EquipmentSave(0), 0);

    private static string? DateOf(IWebRequest request) => request.GetResponseHeader("date");

    private IWebClient Web => World.Services.Web;

    private string TimeSourceUrl => World.Services.Settings.GetString(TimeSourceUrlKey, DefaultTimeSourceUrl);

    private string ConnectivityUrl => World.Services.Settings.GetString(ConnectivityUrlKey, DefaultConnectivityUrl);

    private TimeSpan RequestTimeout
    {
        get
        {
            var seconds = World.Services.Settings.GetFloat(RequestTimeoutKey, DefaultRequestTimeoutSeconds);
            return TimeSpan.FromSeconds(float.IsFinite(seconds) && seconds > 0 ? seconds : DefaultRequestTimeoutSeconds);
        }
    }
}
