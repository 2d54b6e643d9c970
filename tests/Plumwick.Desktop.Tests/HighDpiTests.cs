using System.Diagnostics;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The window on a display scaled by 2 (Xft.dpi 192, as desktops set it): it opens at twice its size and the
/// canvas fills all of it, clipped panels included. Runs on an X server of its own, so the scale reaches no
/// other test's window.
/// </summary>
public class HighDpiTests
{
    [ScaledDisplayFact]
    public void AtScaleTwoTheCanvasFillsTheWindow()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var program = Path.Combine(AppContext.BaseDirectory, "plumwick.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var script = $"echo 'Xft.dpi: 192' | xrdb -merge && exec '{dotnet}' '{program}' --data-dir '{dir.Path}' --screenshot '{shot}' --frames 20";
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 2560x2048x24 -noreset", "sh", "-c", script })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "the scaled window did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");

        var png = PngImage.Read(shot);
        Assert.Equal((1080, 1920), (png.Width, png.Height));
        // Drawn at the logical size, the canvas covered only the top left quarter and left the rest black.
        foreach (var (x, y) in new[] { (20, 20), (1060, 20), (20, 1900), (1060, 1900), (540, 1100) })
        {
            Assert.NotEqual((byte)0, (byte)(png[x, y].R | png[x, y].G | png[x, y].B));
        }

        // The tutorial's picture is clipped to its frame: a clip set in logical units cut off its top, the
        // purple "TAP!" banner.
        var banner = png[400, 435];
        Assert.True(banner.B > banner.G + 40 && banner.R > banner.G + 30, $"no purple banner at (400, 435): {banner}");

        var log = File.ReadAllText(dir.File("plumwick.log"));
        Assert.Contains("Screenshot: 1080 x 1920", log);
    }
}
