using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;

namespace Plumwick.Game.Time;

/// <summary>
/// The network clock: a time request every ten seconds while the game runs, one more on pause, one on
/// resume that credits the time away, and the connectivity check the powerups make.
/// </summary>
public sealed class NetworkClock : Behaviour
{
    public const string TimeSourceUrlKey = "timeSourceUrl";
    public const string ConnectivityUrlKey = "connectivityUrl";
    public const string RequestTimeoutKey = "requestTimeoutSeconds";
    public const string DefaultTimeSourceUrl = "https://www.google.com/";
    public const string DefaultConnectivityUrl = "https://www.wikipedia.org/";
    public const float DefaultRequestTimeoutSeconds = 10f;

    /// <summary>Seconds between two network-time requests while the game runs.</summary>
    public const float TimeLoopSeconds = 10f;

    /// <summary>How many times the resume request is sent before the absence is given up.</summary>
    public const int ResumeAttempts = 3;

    /// <summary>Seconds between two resume attempts.</summary>
    public const float ResumeRetrySeconds = 2f;

    private int _resumeRun;
    private long? _pausedAt;
    private (string? Saved, long? PausedAt)? _resumeBase;

    /// <summary>The "date" of the last resume request; empty when there was no answer.</summary>
    public string CurrentTime { get; private set; } = "";

    /// <summary>The monotonic clock that measures pauses within one run.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

    private IWebClient Web => World.Services.Web;

    private string TimeSourceUrl => World.Services.Settings.GetString(TimeSourceUrlKey, DefaultTimeSourceUrl);

    private string ConnectivityUrl => World.Services.Settings.GetString(ConnectivityUrlKey, DefaultConnectivityUrl);

    private TimeSpan RequestTimeout
    {
        get
        {
            // The settings' range already keeps the value a usable deadline; this guards what slips past it.
            var seconds = World.Services.Settings.GetFloat(RequestTimeoutKey, DefaultRequestTimeoutSeconds);
            return TimeSpan.FromSeconds(float.IsFinite(seconds) && seconds > 0 ? seconds : DefaultRequestTimeoutSeconds);
        }
    }

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Start-up: takes the saved "PastTime" and starts the periodic request.</summary>
    public void Start()
    {
        World.Game.State.PastTime = Prefs.GetString(SaveKeys.PastTime, SaveKeys.PastTimeDefault);
        StartTask(GetTime());
    }

    /// <summary>On pause: records the network time once more, and notes when the pause began.</summary>
    public void RecordTimeOnPause()
    {
        _pausedAt = Clock.GetTimestamp();
        StartTask(InternetTime(RecordTime));
    }

    /// <summary>On resume: fetches the network time and credits the time away.</summary>
    public void CreditAbsence()
    {
        // The base is taken now, before the loop or a late answer can record a newer time.
        _resumeBase = (SavedPastTime(Prefs), _pausedAt);
        _pausedAt = null;
        StartTask(GetInternetTime());
    }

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

            CurrentTime = DateOf(request) ?? "";
            Log.Debug((CurrentTime.Length == 0 ? "(no date)" : CurrentTime) + " was response");
            // Without a saved time there is nothing to credit, and so nothing to try again for.
            var hasBase = (_resumeBase is { } pending ? pending.Saved : SavedPastTime(Prefs)) is not null;
            if (NetworkTime.TryParse(CurrentTime, out _) || attempt >= ResumeAttempts || !hasBase)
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

        var (saved, pausedAt) = _resumeBase ?? (SavedPastTime(Prefs), null);
        _resumeBase = null;
        // Measured now that the answer is here, so the request's own time lies inside the bound.
        TimeSpan? pausedFor = pausedAt is { } at ? Clock.GetElapsedTime(at) : null;
        World.Get<OfflineCredit>()?.CalculateStartTime(CurrentTime, saved, pausedFor);
    }

    /// <summary>One connectivity check; hands true when the request completed without error.</summary>
    public IEnumerator<object?> CheckInternetConnection(Action<bool> action)
    {
        var request = Web.Get(ConnectivityUrl, RequestTimeout);
        yield return request;
        action(!request.IsError);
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

        if (!SavePastTime(World, time, RequestTimeout))
        {
            return;
        }

        World.Get<CountdownManager>()?.ResetTimers();
    }

    /// <summary>
    /// Records a network time as "PastTime" unless it is earlier than the one saved: a base moved back would
    /// pay the same hours again. True when recorded.
    /// </summary>
    public static bool SavePastTime(World world, string time, TimeSpan tolerance)
    {
        var prefs = world.Services.Prefs;
        var stored = prefs.GetString(SaveKeys.PastTime, "");
        if (NetworkTime.Between(stored, time) is { } step && step < TimeSpan.Zero)
        {
            // Two answers may arrive out of order by a request's time; only a larger step is news.
            var message = $"Time source went back {(long)-step.TotalSeconds} s (from '{stored}' to '{time}'); PastTime kept.";
            if (-step > tolerance)
            {
                world.Services.Log.Warning(message);
            }
            else
            {
                world.Services.Log.Info(message);
            }

            return false;
        }

        world.Game.State.PastTime = time;
        prefs.SetString(SaveKeys.PastTime, time);
        return true;
    }

    /// <summary>The saved "PastTime", or null when there is none.</summary>
    public static string? SavedPastTime(IPreferenceStore prefs) => prefs.HasKey(SaveKeys.PastTime) ? prefs.GetString(SaveKeys.PastTime, "") : null;

    private static string? DateOf(IWebRequest request) => request.GetResponseHeader("date");
}
