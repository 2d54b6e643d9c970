namespace Plumwick.Desktop;

/// <summary>--screenshot FILE: the window for --frames frames (after --warmup game seconds), saved as a PNG.</summary>
internal sealed class ScreenshotJob(CommandLineOptions options) : WindowJob(options)
{
    protected override int Show(DesktopHost host) => host.Run(Options.Screenshot, Options.Frames ?? 30);
}
