using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Plumwick.Desktop;

/// <summary>How long each step of the window's start took, from the process start, for one log line.</summary>
internal sealed class StartTimes
{
    private readonly StringBuilder _steps = new();
    private readonly DateTime _processStart;
    private TimeSpan _last;

    public StartTimes()
    {
        _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        _last = Elapsed;
        _steps.Append(CultureInfo.InvariantCulture, $"runtime and services {_last.TotalMilliseconds:F0} ms");
    }

    private TimeSpan Elapsed => DateTime.UtcNow - _processStart;

    public void Mark(string step)
    {
        var now = Elapsed;
        _steps.Append(CultureInfo.InvariantCulture, $", {step} {(now - _last).TotalMilliseconds:F0} ms");
        _last = now;
    }

    /// <summary>"Start: runtime and services A ms, window B ms, ... (first frame after T ms)."</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"Start: {_steps} (first frame after {_last.TotalMilliseconds:F0} ms).");
}
