using Plumwick.Game.Core;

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

    /// <summary>The longest deadline a time or connectivity request may have.</summary>
    public const float MaxRequestTimeoutSeconds = 600f;

    /// <summary>Seconds between two network-time requests while the game runs.</summary>
    public const float TimeLoopSeconds = 10f;

    /// <summary>How many times the resume request is sent before the absence is given up.</summary>
    public const int ResumeAttempts = 3;

    /// <summary>Seconds between two resume attempts.</summary>
    public const float ResumeRetrySeconds = 2f;

    /// <summary>
    /// How far the network clock may run ahead of the device's clock before only the device's span counts: the
    /// two readings are taken a request apart, and a date header has whole seconds.
    /// </summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromMinutes(1);

    private int _resumeRun;
    private TimeProvider? _clock;
    private bool _playerPause;
    private (string? Network, string? Device, string? Played)? _resumeBase;

    /// <summary>The "date" of the last resume request; empty when there was no answer.</summary>
    public string CurrentTime { get; private set; } = "";

    /// <summary>The device's wall clock: it runs on while the machine sleeps, and the player can move it. The services' clock unless set.</summary>
    public TimeProvider Clock
    {
        get => _clock ?? World.Services.Clock;
        set => _clock = value;
    }

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

    private IWebClient Web => World.Services.Web;

    private string TimeSourceUrl => World.Services.Settings.GetString(TimeSourceUrlKey, DefaultTimeSourceUrl);

    private string ConnectivityUrl => World.Services.Settings.GetString(ConnectivityUrlKey, DefaultConnectivityUrl);

    private TimeSpan RequestTimeout
    {
        get
        {
            // The settings' range already keeps the value a usable deadline; this guards what slips past it
            // (no ranges file): a deadline too long for a timer would stop the clock's task.
            var seconds = World.Services.Settings.GetFloat(RequestTimeoutKey, DefaultRequestTimeoutSeconds);
            return TimeSpan.FromSeconds(seconds is > 0 and <= MaxRequestTimeoutSeconds ? seconds : DefaultRequestTimeoutSeconds);
        }
    }

    /// <summary>
    /// Raised before a new network time is kept over a saved one, with the part of the step the device's clock
    /// did not see (zero when the two agree).
    /// </summary>
    public event Action<TimeSpan>? Skewed;

    /// <summary>Raised after each network time is kept; the countdowns count on from it.</summary>
    public event Action? TimeRecorded;

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Start-up: takes the saved "PastTime" and starts the periodic request.</summary>
    public void Start()
    {
        World.Game.State.PastTime = Prefs.GetString(SaveKeys.PastTime, SaveKeys.PastTimeDefault);
        StartTask(GetTime());
    }

    /// <summary>On pause: records the network time once more.</summary>
    public void RecordTimeOnPause()
    {
        // The pause screen says the shop's time stands still: a pause the player chose earns nothing.
        _playerPause = World.IsUserPaused && !World.IsHostPaused;
        // Now, not when the answer comes: at exit the answer never does.
        RecordPlaying();
        StartTask(InternetTime(t => RecordTime(t)));
    }

    /// <summary>On resume: fetches the network time and credits the time away.</summary>
    public void CreditAbsence()
    {
        if (_playerPause)
        {
            _playerPause = false;
            // Nothing to credit; a fresh record moves the base past the pause.
            RecordPlaying();
            StartTask(InternetTime(t => RecordTime(t)));
            return;
        }

        // The base is taken now, before the loop or a late answer can record a newer time. A resume whose
        // answer is still out keeps its base: the pause in between recorded a time past that absence.
        _resumeBase ??= (SavedPastTime(Prefs), SavedDeviceTime(Prefs), SavedPlayTime(Prefs));
        StartTask(GetInternetTime());
    }

    /// <summary>One pass after another of the 10-second network-time loop, for as long as the game runs.</summary>
    public IEnumerator<object?> GetTime()
    {
        while (true)
        {
            yield return new WaitSeconds(TimeLoopSeconds);
            RecordPlaying();
            // The loop does not wait for the answer: a slow server must not stretch the period.
            StartTask(InternetTime(t => RecordTime(t)));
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
            var hasBase = (_resumeBase is { } pending ? pending.Network : SavedPastTime(Prefs)) is not null;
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

        var (network, device, played) = _resumeBase ?? (SavedPastTime(Prefs), SavedDeviceTime(Prefs), SavedPlayTime(Prefs));
        _resumeBase = null;
        World.Require<OfflineCredit>(this).CalculateStartTime(CurrentTime, network, device, Clock.GetUtcNow(), played);
    }

    /// <summary>One connectivity check; hands true when the request completed without error.</summary>
    public IEnumerator<object?> CheckInternetConnection(Action<bool> action)
    {
        var request = Web.Get(ConnectivityUrl, RequestTimeout);
        yield return request;
        action(!request.IsError);
    }

    /// <summary>
    /// The time that both the network clock and the device's clock saw pass: the network's span, unless it runs
    /// more than <see cref="Tolerance"/> ahead of the device's, and then the device's. Never below zero. Without
    /// a device reading the network's span stands alone.
    /// </summary>
    public static TimeSpan BothSaw(TimeSpan network, TimeSpan? device)
    {
        if (network <= TimeSpan.Zero)
        {
            return TimeSpan.Zero;
        }

        if (device is not { } seen || network <= seen + Tolerance)
        {
            return network;
        }

        return seen > TimeSpan.Zero ? seen : TimeSpan.Zero;
    }

    /// <summary>
    /// The record-time callback of the loop, the pause and the resume: keeps a good time with the device's
    /// reading beside it, ignores the rest. True when recorded.
    /// </summary>
    public bool RecordTime(string? time)
    {
        if (time is null)
        {
            return false;
        }

        if (!NetworkTime.TryParse(time, out var now))
        {
            Log.Warning($"Time source sent a date header that is not a date: '{time}'; ignored.");
            return false;
        }

        var deviceNow = Clock.GetUtcNow();
        var stored = Prefs.GetString(SaveKeys.PastTime, "");
        if (NetworkTime.TryParse(stored, out var then))
        {
            var step = now - then;
            // Two answers may arrive out of order by a request's time; the later one stays.
            if (step < TimeSpan.Zero && -step <= RequestTimeout)
            {
                Log.Info($"Time source went back {(long)-step.TotalSeconds} s (from '{stored}' to '{time}'); PastTime kept.");
                return false;
            }

            var device = DeviceSpan(Prefs, deviceNow);
            var skew = device is null ? TimeSpan.Zero : step - BothSaw(step, device);
            if (step < TimeSpan.Zero)
            {
                // A saved time ahead of the network heals here, or it would freeze the clock for ever.
                Log.Warning($"Time source went back {(long)-step.TotalSeconds} s (from '{stored}' to '{time}'); PastTime rewritten.");
            }
            else if (skew > Tolerance)
            {
                Log.Warning($"Time source moved {(long)step.TotalSeconds} s while the device clock moved {(long)device!.Value.TotalSeconds} s; the difference does not count.");
            }

            // The uses move with a jump the device did not see, so it neither ends a cooldown nor lengthens it.
            Skewed?.Invoke(skew);
        }

        using (Prefs.Batch())
        {
            Prefs.SetString(SaveKeys.PastTime, time);
            Prefs.SetString(SaveKeys.PastDeviceTime, NetworkTime.Format(deviceNow));
            Prefs.SetString(SaveKeys.LastPlayDeviceTime, NetworkTime.Format(deviceNow));
        }

        World.Game.State.PastTime = time;
        TimeRecorded?.Invoke();
        return true;
    }

    /// <summary>
    /// The network time an answer stands for, counted on from the saved "PastTime" only as far as both clocks
    /// saw; the answer itself when no reading is saved. Null when the answer is no date.
    /// </summary>
    public DateTimeOffset? AgreedNow(string? answer)
    {
        if (!NetworkTime.TryParse(answer, out var now))
        {
            return null;
        }

        if (!NetworkTime.TryParse(Prefs.GetString(SaveKeys.PastTime, ""), out var then) || DeviceSpan(Prefs, Clock.GetUtcNow()) is not { } device)
        {
            return now;
        }

        return NetworkTime.Add(then, BothSaw(now - then, device));
    }

    /// <summary>
    /// Keeps the device's reading of a moment the game was running, answered by the network or not: time played
    /// while the time source is down must not count as time away at the next start.
    /// </summary>
    public void RecordPlaying() => Prefs.SetString(SaveKeys.LastPlayDeviceTime, NetworkTime.Format(Clock.GetUtcNow()));

    /// <summary>
    /// The time away out of a span the network saw (<paramref name="network"/>, since "PastTime") and one the device
    /// saw (<paramref name="device"/>, since "PastDeviceTime"), given how long of the latter the game was seen
    /// running (<paramref name="played"/>): that part comes off both spans before they are compared, so it never
    /// credits more than the whole spans would.
    /// </summary>
    public static TimeSpan Away(TimeSpan network, TimeSpan? device, TimeSpan played)
    {
        if (device is not { } seen || played <= TimeSpan.Zero)
        {
            return BothSaw(network, device);
        }

        var cut = played < seen ? played : seen;
        return cut > TimeSpan.Zero ? BothSaw(network - cut, seen - cut) : BothSaw(network, device);
    }

    /// <summary>The device's time since the saved "PastDeviceTime", or null when none reads.</summary>
    private static TimeSpan? DeviceSpan(IPreferenceStore prefs, DateTimeOffset deviceNow)
        => NetworkTime.TryParse(prefs.GetString(SaveKeys.PastDeviceTime, ""), out var then) ? deviceNow - then : null;

    /// <summary>The saved "PastDeviceTime", or null when there is none.</summary>
    public static string? SavedDeviceTime(IPreferenceStore prefs) => prefs.HasKey(SaveKeys.PastDeviceTime) ? prefs.GetString(SaveKeys.PastDeviceTime, "") : null;

    /// <summary>The saved "LastPlayDeviceTime", or null when there is none.</summary>
    public static string? SavedPlayTime(IPreferenceStore prefs) => prefs.HasKey(SaveKeys.LastPlayDeviceTime) ? prefs.GetString(SaveKeys.LastPlayDeviceTime, "") : null;

    /// <summary>The saved "PastTime", or null when there is none.</summary>
    public static string? SavedPastTime(IPreferenceStore prefs) => prefs.HasKey(SaveKeys.PastTime) ? prefs.GetString(SaveKeys.PastTime, "") : null;

    private static string? DateOf(IWebRequest request) => request.GetResponseHeader("date");
}
