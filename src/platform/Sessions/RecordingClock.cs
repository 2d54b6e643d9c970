namespace Plumwick.Platform.Sessions;

/// <summary>The device's clock, each reading the game takes written to the session.</summary>
public sealed class RecordingClock(TimeProvider inner, SessionRecorder recorder) : TimeProvider
{
    public override DateTimeOffset GetUtcNow()
    {
        var now = inner.GetUtcNow();
        recorder.Clock(now);
        return now;
    }
}
