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

    /// <summary>How many times the resume request is sent before the absence is given up.</summary>
    public const int ResumeAttempts = 3;

    /// <summary>Seconds between two resume attempts.</summary>
    public const float ResumeRetrySeconds = 2f;

    /// <summary>
    /// Seconds a credited absence may exceed the pause the process measured: the base may be one loop
    /// period older than the pause, and each request may take up to its timeout.
    /// </summary>
    public const double AbsenceSlackSeconds = 60;

    private int _resumeRun;
    private long? _pausedAt;
    private (string? Saved, long? PausedAt)? _resumeBase;

    /// <summary>The monotonic clock that measures pauses within one run.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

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

    /// <summary>The resume request: fetches the time, then credits the absence; a failed request is tried again a few times.</summary>
    public IEnumerator<object?> GetInternetTime()
    {
        var resume = ++_resumeRun;
        for (var attempt = 1; ; attempt++)
        {
            var request = Web.Head(TimeSourceUrl, RequestTimeout);
            yield return request;
            if (resume != _resumeRun)
            {
                yield break; // a later resume took over with its own base
            }

            currentTime = DateOf(request) ?? "";
            Log.Info(currentTime + " was response");
            if (NetworkTime.TryParse(currentTime, out _) || attempt >= ResumeAttempts)
            {
                break;
            }

            Log.Info($"No network time at resume (attempt {attempt} of {ResumeAttempts}); trying again.");
            yield return new WaitSeconds(ResumeRetrySeconds);
            if (resume != _resumeRun)
            {
                yield break;
            }
        }

        CalculateStartTime();
    }

    /// <summary>One connectivity check; hands true when the request completed without error.</summary>
    public IEnumerator<object?> CheckInternetConnection(Action<bool> action)
    {
        var request = Web.Get(ConnectivityUrl, RequestTimeout);
        yield return request;
        action(!request.IsError);
    }

    /// <summary>Credits the time between the "PastTime" saved before the resume and <see cref="currentTime"/>.</summary>
    public void CalculateStartTime()
    {
        // The base is the time saved at the pause (or at start), taken before any record of this session
        // could overwrite it; without a resume in progress it is the stored key.
        var (saved, pausedAt) = _resumeBase ?? (SavedPastTime(), null);
        _resumeBase = null;
        // Measured now, when the answer has arrived, so that the request's own time is inside the bound.
        TimeSpan? pausedFor = pausedAt is { } at ? Clock.GetElapsedTime(at) : null;
        if (saved is null)
        {
            return;
        }

        pastTime = Later(pastTime, Prefs.GetString(SaveKeys.PastTime, ""));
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
        Log.Info(saved + " " + ((long)seconds).ToString(CultureInfo.InvariantCulture));
        if (seconds < 0)
        {
            // The clock went back: no credit, and the later saved time stays the base.
            timeDiffSeconds = 0;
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

        var cap = Math.Max(0, maxTime);
        timeDiffSeconds = seconds >= cap ? cap : (int)seconds;
        if (timeDiffSeconds > WelcomeBackSeconds && EquipmentZeroLevel() != 0)
        {
            welcomeBackWindow?.SetActive(true);
        }

        UpdateComebackUI();
        SavePastTime(currentTime);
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

    partial void RecordTimeOnPause()
    {
        _pausedAt = Clock.GetTimestamp();
        StartTask(InternetTime(RecordTime));
    }

    partial void CreditAbsence()
    {
        // Taken now, before the loop or a late answer can record a newer time.
        _resumeBase = (SavedPastTime(), _pausedAt);
        _pausedAt = null;
        StartTask(GetInternetTime());
    }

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

        if (!SavePastTime(time))
        {
            return;
        }

        CountdownManager.Instance?.ResetTimers();
    }

    /// <summary>Records a network time unless it is earlier than the one already saved; true when recorded.</summary>
    private bool SavePastTime(string time)
    {
        var stored = Prefs.GetString(SaveKeys.PastTime, "");
        if (NetworkTime.Between(stored, time) is { } step && step < TimeSpan.Zero)
        {
            // Two answers may arrive out of order by a request's time; only a larger step is news.
            var message = $"Time source went back {(long)-step.TotalSeconds} s (from '{stored}' to '{time}'); PastTime kept.";
            if (-step > RequestTimeout)
            {
                Log.Warning(message);
            }
            else
            {
                Log.Info(message);
            }

            return false;
        }

        pastTime = time;
        Prefs.SetString(SaveKeys.PastTime, time);
        return true;
    }

    private string? SavedPastTime() => Prefs.HasKey(SaveKeys.PastTime) ? Prefs.GetString(SaveKeys.PastTime, "") : null;

    /// <summary>The later of two network times; a text that does not read loses to one that does.</summary>
    private static string Later(string a, string b)
        => NetworkTime.Between(a, b) is { } step ? (step < TimeSpan.Zero ? a : b) : (NetworkTime.TryParse(a, out _) ? a : b);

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
