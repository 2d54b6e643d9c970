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
#pragma warning disable RS0030 // a window standing still sleeps out its frame: that is what keeps it cheap
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
#pragma warning restore RS0030
        }
    }

    /// <summary>Sleeps until a frame of 1/<paramref name="targetFps"/> s since the previous <see cref="NextDelta"/> has passed; does nothing for fps &lt;= 0.</summary>
    public void WaitForFrame(int targetFps) => WaitForFrame(targetFps, null);

    /// <summary>
    /// As <see cref="WaitForFrame(int)"/>, running <paramref name="meanwhile"/> about every millisecond of the
    /// wait (the window reads its input then, so nothing that happens between two frames is missed).
    /// </summary>
    public void WaitForFrame(int targetFps, Action? meanwhile)
    {
        if (targetFps <= 0)
        {
            meanwhile?.Invoke();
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

            if (meanwhile is not null)
            {
                meanwhile();
                if (remaining > 0.002)
                {
#pragma warning disable RS0030 // the frame pacing itself, in steps of a millisecond so input is read between them
                    Thread.Sleep(1);
#pragma warning restore RS0030
                }
            }
            else if (remaining > 0.002)
            {
#pragma warning disable RS0030 // the frame pacing itself: sleeping out the rest of the frame is its job
                Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
#pragma warning restore RS0030
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
