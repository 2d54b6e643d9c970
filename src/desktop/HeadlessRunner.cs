using System.Diagnostics;
using System.Text.Json;

namespace Plumwick.Desktop;

/// <summary>
/// The --headless run: the scene on the virtual clock as fast as the CPU allows, then the pause steps,
/// then tasks keep resuming (without the clock moving) until every web request has finished or timed out.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(PlatformServices services, Action<World> buildScene, double seconds, TextWriter output)
    {
        var wall = Stopwatch.StartNew();
        var host = new HeadlessHost(services, buildScene);
        var startSeconds = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        var frames = 0;
        var dt = HeadlessHost.DefaultFrame;
        var total = (long)Math.Ceiling(seconds / dt - 1e-6);
        for (long i = 0; i < total; i++)
        {
            host.Step(1, dt);
            frames++;
        }

        var virtualSeconds = host.World.Time.TimeAsDouble;
        host.ReportPause(true);

        // Requests started by the pause steps (or still in flight) get their answer or their timeout.
        var drainLimit = Stopwatch.StartNew();
        var web = (services.Web as RecordingWebClient)?.Inner ?? services.Web;
        var limit = ((web as HttpWebClient)?.DefaultTimeout ?? TimeSpan.FromSeconds(10)) + TimeSpan.FromSeconds(5);
        var drainTicks = 0;
        do
        {
            host.Step(1, 0f);
            drainTicks++;
            if (services.Web.PendingCount > 0)
            {
#pragma warning disable RS0030 // after the last frame: the drain only waits for the open requests, bounded by their timeout
                Thread.Sleep(1);
#pragma warning restore RS0030
            }
        }
        while (services.Web.PendingCount > 0 && drainLimit.Elapsed < limit);

        var pending = services.Web.PendingCount;
        if (pending > 0)
        {
            services.Log.Error($"Headless: {pending} web request(s) still open after {limit.TotalSeconds:0} s; leaving them.");
        }

        var errors = (services.Log as FileLog)?.Recent().Count(l => l.Level == LogLevel.Error) ?? 0;
        var summary = new HeadlessSummary(
            frames,
            Math.Round(virtualSeconds, 4),
            Math.Round(wall.Elapsed.TotalSeconds, 4),
            drainTicks,
            pending,
            errors,
            Math.Round(startSeconds, 4),
            Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        output.WriteLine(JsonSerializer.Serialize(summary, DesktopJson.Default.HeadlessSummary));
        output.Flush();
        return 0;
    }
}
