using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>The device's clock of a replay: the recorded readings, one per reading the game takes, in order.</summary>
public sealed class ReplayClock(IReadOnlyList<DateTimeOffset> readings, DateTimeOffset start, ILog log) : TimeProvider
{
    private int _next;
    private DateTimeOffset _last = start;

    /// <summary>Readings asked for past the recorded ones: the replay went another way.</summary>
    public int Extra { get; private set; }

    /// <summary>Recorded readings given so far.</summary>
    public int Given => _next;

    public override DateTimeOffset GetUtcNow()
    {
        if (_next < readings.Count)
        {
            _last = readings[_next++];
            return _last;
        }

        if (Extra++ == 0)
        {
            log.Warning($"Replay: the game read the clock more often than in the recording ({readings.Count} readings); the last one is given again.");
        }

        return _last;
    }
}
