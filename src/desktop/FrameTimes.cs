using System.Diagnostics;
using System.Globalization;

namespace Plumwick.Desktop;

/// <summary>
/// The work of each window frame (tick, drawing and the buffer swap, not the wait for the next frame) and
/// how many canvases of pixels it drew, summed up in one log line when the window closes.
/// </summary>
internal sealed class FrameTimes
{
    // Frame times are counted in steps of 0.01 ms up to 50 ms and of 1 ms up to 1 s: a fixed table, where a
    // list of every frame grew by doubling for as long as the window was open (and the old arrays stayed in
    // the large object heap, which is seldom collected).
    private const int FineSteps = 5000;
    private const int CoarseSteps = 950;

    // CPU is counted from this frame on, past the start's compilation and first uploads.
    private const int CpuFromFrame = 60;

    private readonly int[] _steps = new int[FineSteps + CoarseSteps + 1];
    private int _count;
    private double _max;
    private readonly Stopwatch _wall = new();
    private double _overdraw;
    private long _drawn;
    private long _start;
    private double? _peakMB;
    private TimeSpan _cpuFrom;
    private TimeSpan _cpuTo;
    private long _bytesFrom;
    private long _bytesTo;
    private long _threadBytesFrom;
    private long _threadBytesTo;

    public int Count => _count;

    public void Begin()
    {
        if (_count == CpuFromFrame)
        {
            _cpuFrom = Environment.CpuUsage.TotalTime;
            _bytesFrom = GC.GetTotalAllocatedBytes();
            _threadBytesFrom = GC.GetAllocatedBytesForCurrentThread();
        }

        _start = Stopwatch.GetTimestamp();
        _wall.Start();
    }

    /// <summary>The frame begun drew nothing (the window stood still): it counts neither as a frame nor as time.</summary>
    public void Skip() => _wall.Stop();

    /// <param name="overdraw">Pixels drawn in the frame, in canvases (1 = every canvas pixel once).</param>
    /// <param name="drawn">Sprites, rectangles and texts drawn in the frame.</param>
    public void End(double overdraw = 0, int drawn = 0)
    {
        var ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        _steps[Step(ms)]++;
        _max = Math.Max(_max, ms);
        _count++;
        _overdraw += overdraw;
        _drawn += drawn;
        if (_count > CpuFromFrame)
        {
            _cpuTo = Environment.CpuUsage.TotalTime;
            _bytesTo = GC.GetTotalAllocatedBytes();
            _threadBytesTo = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>
    /// Takes the peak memory as it is when the frames end, so what is done after them (a screenshot's
    /// read-back and PNG encoding) is not counted as the window's.
    /// </summary>
    public void NotePeakMemory() => _peakMB = PeakMB();

    /// <summary>
    /// "Window: N frames, work p50 X ms, p95 Y ms, p99 Z ms, max W ms; F fps; D sprites, overdraw O canvases a frame; CPU C ms a frame, A B allocated a frame; peak RSS M MB (managed heap H MB; GC runs G, paused P ms); T B a frame on the game's thread.",
    /// or null before the first frame.
    /// </summary>
    public string? Summary()
    {
        if (_count == 0)
        {
            return null;
        }

        var seconds = _wall.Elapsed.TotalSeconds;
        var fps = seconds > 0 ? _count / seconds : 0;
        var rss = _peakMB ?? PeakMB();
        // All threads of the process (the GL driver draws on its own), over the frames after the first second.
        var counted = _count - CpuFromFrame;
        var cpu = counted > 0 ? (_cpuTo - _cpuFrom).TotalMilliseconds / counted : double.NaN;
        var bytes = counted > 0 ? (double)(_bytesTo - _bytesFrom) / counted : double.NaN;
        // The frames' own code runs on this thread; the rest is web requests, the log and the save's writer.
        var threadBytes = counted > 0 ? (double)(_threadBytesTo - _threadBytesFrom) / counted : double.NaN;
        return string.Format(CultureInfo.InvariantCulture,
            "Window: {0} frames, work p50 {1:F2} ms, p95 {2:F2} ms, p99 {3:F2} ms, max {4:F2} ms; {5:F1} fps; {6:F0} sprites, overdraw {7:F2} canvases a frame; CPU {12:F2} ms a frame, {13:F0} B allocated a frame; peak RSS {8:F0} MB (managed heap {9:F0} MB; GC runs {10}, paused {11:F0} ms); {14:F0} B a frame on the game's thread.",
            _count, Percentile(0.50), Percentile(0.95), Percentile(0.99), _max, fps, (double)_drawn / _count, _overdraw / _count, rss,
            GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), GC.CollectionCount(0), GC.GetTotalPauseDuration().TotalMilliseconds, cpu, bytes, threadBytes);
    }

    private static double PeakMB() => Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);

    private static int Step(double ms) =>
        ms < FineSteps / 100.0 ? Math.Max(0, (int)Math.Round(ms * 100)) : Math.Min(FineSteps + CoarseSteps, FineSteps + (int)Math.Round(ms - (FineSteps / 100.0)));

    private static double Milliseconds(int step) => step <= FineSteps ? step / 100.0 : (FineSteps / 100.0) + (step - FineSteps);

    // The frame time below which a share q of the frames lie, to the step it was counted in.
    private double Percentile(double q)
    {
        var rank = Math.Clamp((int)Math.Ceiling(_count * q), 1, _count);
        var seen = 0;
        for (var i = 0; i < _steps.Length; i++)
        {
            seen += _steps[i];
            if (seen >= rank)
            {
                return Math.Min(Milliseconds(i), _max);
            }
        }

        return _max;
    }
}
