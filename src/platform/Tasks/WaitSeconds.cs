namespace Plumwick.Platform.Tasks;

/// <summary>Yield from a task to wait a number of seconds of game time.</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of game time (negative counts as 0).</summary>
    public WaitSeconds(float seconds) => Seconds = seconds < 0 || float.IsNaN(seconds) ? 0 : seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}
