namespace Plumwick.Lab;

/// <summary>The run's virtual clock, time away included, as a time provider: the game measures its pauses on it.</summary>
public sealed class LabTimeProvider(DateTimeOffset start, Func<double> seconds) : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(seconds() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(seconds());
}
