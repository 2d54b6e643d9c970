using System.Diagnostics;

namespace Plumwick.Platform.Hosting;

/// <summary>
/// Frame pacing on the real clock for the desktop host: measures each frame's duration (clamped, so a
/// stall does not turn into a burst of physics steps) and waits out the rest of the frame budget.
/// </summary>
public sealed class RealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    /// <summary>The longest frame the world is told about, in seconds.</summary>
    public float MaxDelta { get; set; } = 0.25f;

    /// <summary>Seconds elapsed since the previous call (the first call measures from construction), clamped to <see cref="MaxDelta"/>.</summary>
    public float NextDelta()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var delta = now - _last;
        _last = now;
        return (float)Math.Clamp(delta, 0, MaxDelta);
    }

    /// <summary>
    /// Like <see cref="WaitForFrame"/> but only sleeps, never spins for the last millisecond: a frame that
    /// draws nothing needs no exact pacing, and spinning would be most of what an idle window costs.
    /// </summary>
    public void RestForFrame(int targetFps)
    {
        if (targetFps <= 0)
        {
            return;
        }

        var remaining = (1.0 / targetFps) - (_watch.Elapsed.TotalSeconds - _last);
        if (remaining > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
        }
    }

    /// <summary>Sleeps until a frame of 1/<paramref name="targetFps"/> s since the previous <see cref="NextDelta"/> has passed; does nothing for fps &lt;= 0.</summary>
    public void WaitForFrame(int targetFps)
    {
        if (targetFps <= 0)
        {
            return;
        }

        var budget = 1.0 / targetFps;
        while (true)
        {
            var remaining = budget - (_watch.Elapsed.TotalSeconds - _last);
            if (remaining <= 0)
            {
                return;
            }

            if (remaining > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
