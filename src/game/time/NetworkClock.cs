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

    /// <summary>The "date" of the last resume request; empty when there was no answer.</summary>
    public string CurrentTime { get; private set; } = "";

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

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

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Start-up: takes the saved "PastTime" and starts the periodic request.</summary>
    public void Start()
    {
        World.Game.State.PastTime = Prefs.GetString(SaveKeys.PastTime, SaveKeys.PastTimeDefault);
        StartTask(GetTime());
    }

    /// <summary>On pause: records the network time once more.</summary>
    public void RecordTimeOnPause() => StartTask(InternetTime(RecordTime));

    /// <summary>On resume: fetches the network time and credits the time away.</summary>
    public void CreditAbsence() => StartTask(GetInternetTime());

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
        CurrentTime = DateOf(request) ?? "";
        Log.Info(CurrentTime + " was response");
        World.Get<OfflineCredit>()?.CalculateStartTime(CurrentTime);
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

        World.Game.State.PastTime = time;
        Prefs.SetString(SaveKeys.PastTime, time);
        World.Get<CountdownManager>()?.ResetTimers();
    }

    private static string? DateOf(IWebRequest request) => request.GetResponseHeader("date");
}
