using Microsoft.Data.Sqlite;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// The analytics service: each event gets its id, session, sequence and times and goes into the outbox in the
/// data folder at once; a sender ships the outbox to the configured receiver in the background. Its dependency
/// check opens the outbox on a worker thread; events logged before it has opened wait in memory for it.
/// Safe to call from any thread.
/// </summary>
public sealed class AnalyticsSdk : IDisposable
{
    private readonly object _gate = new();
    private readonly ILog _log;
    private readonly AnalyticsOptions _options;
    private readonly List<AnalyticsEvent> _early = new();
    private AnalyticsOutbox? _outbox;
    private AnalyticsSender? _sender;
    private bool _checked;
    private bool _enabled;
    private bool _writeFailureLogged;
    private long _sequence;
    private bool _disposed;

    public AnalyticsSdk(string outboxFile, ILog log, AnalyticsOptions? options = null)
    {
        OutboxFile = outboxFile;
        _log = log;
        _options = options ?? new AnalyticsOptions();
        _enabled = _options.Enabled;
    }

    public string OutboxFile { get; }

    /// <summary>New at each start of the game.</summary>
    public Guid Session { get; } = Guid.CreateVersion7();

    /// <summary>The network clock now, when one has been read; asked as each event is made.</summary>
    public Func<DateTimeOffset?> NetworkNow { get; set; } = static () => null;

    /// <summary>The standard parameters of an event the service makes itself (the count of dropped events).</summary>
    public Func<List<KeyValuePair<string, string>>> StandardParameters { get; set; } = static () => [];

    /// <summary>The outbox, once the check has opened it.</summary>
    public AnalyticsOutbox? Outbox => _outbox;

    /// <summary>The sender, when an endpoint is set and the outbox is open.</summary>
    public AnalyticsSender? Sender => _sender;

    /// <summary>False when the setting switches analytics off; the player's switch cannot override it.</summary>
    public bool AllowedBySettings => _options.Enabled;

    /// <summary>Whether events are recorded: the setting and the player's choice both allow it.</summary>
    public bool Enabled
    {
        get
        {
            lock (_gate)
            {
                return _enabled;
            }
        }
    }

    /// <summary>Opens the outbox on a worker thread; the task completes off the main thread.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(CheckDependencies);

    /// <summary>Records an event with its parameters in the order given. Failures are logged, never thrown.</summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        lock (_gate)
        {
            if (!_enabled || _disposed)
            {
                return;
            }

            var e = Make(name, parameters);
            if (!_checked)
            {
                _early.Add(e);
                return;
            }

            Keep(e);
        }
    }

    /// <summary>Switches recording on or off. Off empties the outbox: nothing recorded is kept or sent.</summary>
    public void SetEnabled(bool enabled)
    {
        lock (_gate)
        {
            enabled &= _options.Enabled;
            Try(() =>
            {
                if (_outbox is not null)
                {
                    _outbox.PlayerChoice = enabled;
                }
            }, "could not keep the switch");
            if (_enabled == enabled)
            {
                return;
            }

            _enabled = enabled;
            _early.Clear();
            if (!enabled)
            {
                Try(() => _outbox?.Clear(), "could not be emptied");
            }
            else
            {
                StartSender();
            }
        }
    }

    /// <summary>Asks the sender to send now (pause, exit).</summary>
    public void Flush() => _sender?.Flush();

    /// <summary>Closes the outbox after the sender has had <paramref name="drain"/> to send what waits.</summary>
    public void Close(TimeSpan drain)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _sender?.Stop(drain);
        _sender?.Dispose();
        lock (_gate)
        {
            _outbox?.Dispose();
        }
    }

    public void Dispose() => Close(TimeSpan.Zero);

    private DependencyStatus CheckDependencies()
    {
        AnalyticsOutbox outbox;
        try
        {
            outbox = AnalyticsOutbox.Open(OutboxFile, _options.Limits);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            lock (_gate)
            {
                _checked = true;
                _early.Clear();
            }

            _log.Warning($"Analytics: the outbox {OutboxFile} cannot be used: {ex.Message}");
            return ex is UnauthorizedAccessException ? DependencyStatus.UnavailablePermission : DependencyStatus.UnavailableOther;
        }

        lock (_gate)
        {
            if (_disposed)
            {
                outbox.Dispose();
                return DependencyStatus.UnavailableOther;
            }

            _outbox = outbox;
            _checked = true;
            try
            {
                _enabled &= outbox.PlayerChoice != false;
            }
            catch (SqliteException ex)
            {
                _log.Warning($"Analytics: the player's switch could not be read from {OutboxFile}: {ex.Message}");
            }

            if (!_enabled)
            {
                // Switched off: whatever an earlier run left is not sent either.
                Try(outbox.Clear, "could not be emptied");
                return DependencyStatus.UnavailableDisabled;
            }

            foreach (var e in _early)
            {
                Keep(e);
            }

            _early.Clear();
            StartSender();
        }

        return DependencyStatus.Available;
    }

    private void StartSender()
    {
        if (_sender is null && _outbox is not null && _options.Endpoint is { } endpoint)
        {
            _sender = new AnalyticsSender(_outbox, endpoint, _log, _options.Sender, _options.Http, DroppedEvent, () => Enabled);
            _sender.Start();
            // The game may end without ending its scene: the last events still get their moment to go.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Close(AnalyticsManager.ExitDrain);

    private AnalyticsEvent Make(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        DateTimeOffset? network = null;
        try
        {
            network = NetworkNow();
        }
        catch (Exception)
        {
            // The network time is a nicety; the event goes without it.
        }

        return new AnalyticsEvent(Guid.CreateVersion7(), Session, Interlocked.Increment(ref _sequence), DateTimeOffset.UtcNow, network,
            AnalyticsEvent.CurrentSchemaVersion, _options.AppVersion, _options.Platform, name, [.. parameters]);
    }

    private AnalyticsEvent DroppedEvent(long count)
    {
        var parameters = StandardParameters();
        parameters.Add(new(AnalyticsManager.DroppedCountParameter, count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        lock (_gate)
        {
            return Make(AnalyticsManager.EventsDropped, parameters);
        }
    }

    private void Keep(AnalyticsEvent e)
    {
        if (_outbox is null)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log.Warning($"Analytics: event \"{e.Name}\" could not be recorded: the outbox {OutboxFile} is not open.");
            }

            return;
        }

        if (Try(() => _outbox.Append(e), $"could not record event \"{e.Name}\""))
        {
            _writeFailureLogged = false;
        }
    }

    private bool Try(Action action, string what)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log.Warning($"Analytics: the outbox {OutboxFile} {what}: {ex.Message}");
            }

            return false;
        }
    }
}
