namespace Plumwick.Game.Tests.Time;

/// <summary>
/// A device clock that moves only when the test says so, for absences longer than a test may wait. Its wall
/// time starts at <see cref="Start"/>.
/// </summary>
internal sealed class ManualClock : TimeProvider
{
    private const long StartTicks = 1_000_000;
    private long _ticks = StartTicks;

    public ManualClock(DateTimeOffset start) => Start = start;

    public DateTimeOffset Start { get; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromTicks(Interlocked.Read(ref _ticks) - StartTicks);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
