using System.Diagnostics;
using Plumwick.Game.Core;
using Plumwick.Game.Time;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Sends the game's analytics events, each with the date and time, the application version and the device
/// id, then an optional event-specific parameter.
/// </summary>
public sealed class AnalyticsManager : Behaviour, IAnalytics
{
    public const string GameStarted = "GameStarted";

    /// <summary>Sent by the outbox itself after it had to drop its oldest events for room.</summary>
    public const string EventsDropped = "EventsDropped";
    public const string DroppedCountParameter = "Count";

    /// <summary>How long the sender may still send when the scene ends (the game closing).</summary>
    public static readonly TimeSpan ExitDrain = TimeSpan.FromSeconds(1);

    private volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    // The last network reading and when it was taken, so an event's network time moves on between readings.
    private string _networkText = "";
    private volatile NetworkReading? _network;

    /// <summary>The outcome of the dependency check; written once, on the SDK's thread.</summary>
    public DependencyStatus DependencyStatus
    {
        get => dependencyStatus;
        set => dependencyStatus = value;
    }

    /// <summary>The analytics service; the data folder's outbox unless the scene sets another.</summary>
    public AnalyticsSdk? Sdk { get; set; }

    /// <summary>The running dependency check, including its completion handler (tests wait on it).</summary>
    public Task DependencyCheck { get; private set; } = Task.CompletedTask;

    /// <summary>Whether events are recorded now.</summary>
    public bool IsEnabled => Sdk?.Enabled ?? false;

    /// <summary>False when settings.json switches analytics off; the settings window's switch then cannot.</summary>
    public bool CanEnable => Sdk?.AllowedBySettings ?? false;

    public override void OnCreated()
    {
        World.Register(this);
        World.Register<IAnalytics>(this);
        var services = World.Services;
        if (Sdk is null)
        {
            Sdk = new AnalyticsSdk(Path.Combine(services.App.DataFolder, AnalyticsOutbox.FileName), services.Log, OptionsFrom(services));
        }

        Sdk.NetworkNow = () => _network?.Now();
        Sdk.StandardParameters = StandardParameters;
        DependencyCheck = Sdk.CheckDependenciesAsync().ContinueWith(
            t => OnDependencyChecked(t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        SecondaryAnalyticsSdk.Initialize(services.Log);
    }

    public override void OnFrame()
    {
        // The network clock reads a new time every few seconds; each reading is kept with when it came.
        if (World.Optional<NetworkClock>() is { } clock && !ReferenceEquals(clock.CurrentTime, _networkText))
        {
            _networkText = clock.CurrentTime;
            if (NetworkTime.TryParse(_networkText, out var instant))
            {
                _network = new NetworkReading(instant, Stopwatch.GetTimestamp());
            }
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Sdk?.Flush();
        }
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
        World.Unregister<IAnalytics>(this);
        DependencyCheck.Wait(TimeSpan.FromSeconds(5));
        Sdk?.Close(ExitDrain);
    }

    /// <summary>Sends an event with the three standard parameters.</summary>
    public void LogEvent(string eventLog) => Send(eventLog, null);

    /// <summary>Sends an event with the three standard parameters and a fourth named <paramref name="action"/>.</summary>
    public void LogDynamicEvent(string eventLog, string action, string result)
        => Send(eventLog, new KeyValuePair<string, string>(action, result));

    /// <summary>The player's switch: off records and sends nothing and empties the outbox.</summary>
    public void SetEnabled(bool enabled)
    {
        Sdk?.SetEnabled(enabled);
        World.Services.Log.Info(IsEnabled ? "Analytics: switched on." : "Analytics: switched off; the outbox is emptied and nothing is recorded or sent.");
    }

    /// <summary>The analytics settings of a running game.</summary>
    public static AnalyticsOptions OptionsFrom(PlatformServices services)
    {
        var settings = services.Settings;
        var endpoint = AnalyticsOptions.ParseEndpoint(settings.Has(AnalyticsOptions.EndpointSetting) ? settings.GetString(AnalyticsOptions.EndpointSetting) : "", out var error);
        if (error is not null)
        {
            services.Log.Warning($"Analytics: {AnalyticsOptions.EndpointSetting} {error}; events stay in the outbox.");
        }

        var limits = OutboxLimits.Default;
        var sender = SenderOptions.Default;
        return new AnalyticsOptions
        {
            Enabled = !settings.Has(AnalyticsOptions.EnabledSetting) || settings.GetBool(AnalyticsOptions.EnabledSetting, true),
            Endpoint = endpoint,
            AppVersion = services.App.Version,
            Limits = new OutboxLimits(
                settings.Has(AnalyticsOptions.MaxEventsSetting) ? settings.GetInt(AnalyticsOptions.MaxEventsSetting, limits.MaxEvents) : limits.MaxEvents,
                settings.Has(AnalyticsOptions.MaxBytesSetting) ? settings.GetInt(AnalyticsOptions.MaxBytesSetting, (int)limits.MaxBytes) : limits.MaxBytes),
            Sender = sender with
            {
                Interval = settings.Has(AnalyticsOptions.IntervalSetting)
                    ? TimeSpan.FromSeconds(settings.GetFloat(AnalyticsOptions.IntervalSetting, (float)sender.Interval.TotalSeconds))
                    : sender.Interval,
            },
        };
    }

    private void OnDependencyChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
        {
            LogEvent(GameStarted);
        }
        else if (status == DependencyStatus.UnavailableDisabled)
        {
            // The player's or the operator's choice, not a fault.
            World.Services.Log.Info("Analytics: switched off; nothing is recorded or sent.");
        }
        else
        {
            World.Services.Log.Error($"Could not resolve all analytics dependencies: {status}");
        }
    }

    private List<KeyValuePair<string, string>> StandardParameters()
    {
        var services = World.Services;
        return new List<KeyValuePair<string, string>>(4)
        {
            new("Date_and_Time", DateTime.Now.ToString("G", services.Culture)),
            new("App_Version", services.App.Version),
            new("Device_Id", services.App.DeviceId),
        };
    }

    private void Send(string eventLog, KeyValuePair<string, string>? extra)
    {
        var parameters = StandardParameters();
        if (extra is { } e)
        {
            parameters.Add(e);
        }

        Sdk?.LogEvent(eventLog, parameters);
    }

    private sealed record NetworkReading(DateTimeOffset At, long Taken)
    {
        public DateTimeOffset Now() => At + Stopwatch.GetElapsedTime(Taken);
    }
}
