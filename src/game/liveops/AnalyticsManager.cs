using Plumwick.Game.Core;
using System.Globalization;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Sends the game's analytics events, each with the date and time, the application version and the device
/// id, then an optional event-specific parameter.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string GameStarted = "GameStarted";

    private volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The outcome of the dependency check; written once, on the SDK's thread.</summary>
    public DependencyStatus DependencyStatus
    {
        get => dependencyStatus;
        set => dependencyStatus = value;
    }

    /// <summary>The analytics service; the data folder's events file unless the scene sets another.</summary>
    public AnalyticsSdk? Sdk { get; set; }

    /// <summary>The running dependency check, including its completion handler (tests wait on it).</summary>
    public Task DependencyCheck { get; private set; } = Task.CompletedTask;

    public override void OnCreated()
    {
        World.Register(this);
        var services = World.Services;
        Sdk ??= new AnalyticsSdk(Path.Combine(services.App.DataFolder, AnalyticsSdk.FileName), services.Log);
        DependencyCheck = Sdk.CheckDependenciesAsync().ContinueWith(
            t => OnDependencyChecked(t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        SecondaryAnalyticsSdk.Initialize(services.Log);
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Sends an event with the three standard parameters.</summary>
    public void LogEvent(string eventLog) => Send(eventLog, null);

    /// <summary>Sends an event with the three standard parameters and a fourth named <paramref name="action"/>.</summary>
    public void LogDynamicEvent(string eventLog, string action, string result)
        => Send(eventLog, new KeyValuePair<string, string>(action, result));

    private void OnDependencyChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
        {
            LogEvent(GameStarted);
        }
        else
        {
            World.Services.Log.Error($"Could not resolve all analytics dependencies: {status}");
        }
    }

    private void Send(string eventLog, KeyValuePair<string, string>? extra)
    {
        var services = World.Services;
        var parameters = new List<KeyValuePair<string, string>>(4)
        {
            new("Date_and_Time", DateTime.Now.ToString("G", services.Culture)),
            new("App_Version", services.App.Version),
            new("Device_Id", services.App.DeviceId),
        };
        if (extra is { } e)
        {
            parameters.Add(e);
        }

        Sdk?.LogEvent(eventLog, parameters);
    }
}
