using System.Diagnostics;
using System.Globalization;

namespace Plumwick.Desktop;

/// <summary>
/// The work of each window frame (tick, drawing and the buffer swap, not the wait for the next frame),
/// summed up in one log line when the window closes.
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<double> _ms = new(4096);
    private long _start;

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End()
    {
        if (_ms.Count < 1_000_000)
        {
            _ms.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        }
    }

    /// <summary>"Window: N frames, work mean X ms, p95 Y ms, max Z ms", or null before the first frame.</summary>
    public string? Summary()
    {
        if (_ms.Count == 0)
        {
            return null;
        }

        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        return string.Format(CultureInfo.InvariantCulture, "Window: {0} frames, work mean {1:F2} ms, p95 {2:F2} ms, max {3:F2} ms.",
            sorted.Length, _ms.Average(), p95, sorted[^1]);
    }
}
