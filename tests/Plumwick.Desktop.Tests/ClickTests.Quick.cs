using System.Globalization;
using System.Numerics;

namespace Plumwick.Desktop.Tests;

public partial class ClickTests
{
    /// <summary>
    /// Taps shorter than a frame, as a touchpad makes them: each press and release between two frames reaches
    /// the game, in order, and a tap on the shop is one press.
    /// </summary>
    [XdotoolFact]
    public void QuickTapsShorterThanAFrameAreEachOnePressAndOneRelease()
    {
        const int taps = 30;
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), """{ "window.width": 270, "window.height": 480 }""");
        MarkEveryCharacterMet(dir.Path);
        using var process = ProgramRunner.Start("--data-dir", dir.Path, "--log-input");
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = new LogWatch(dir.File("plumwick.log"), process);
        try
        {
            var window = WindowInTheCorner(process, log);
            var fit = new Fit(270, 480);
            // The street in front of the shop: a tap there calls a customer.
            var street = fit.ToWindow(MenuArea);
            var args = new List<string> { "windowraise", window, "mousemove", "--window", window,
                ((int)street.X).ToString(CultureInfo.InvariantCulture), ((int)street.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.3" };
            for (var i = 0; i < taps; i++)
            {
                // Press and release at once, as a touchpad tap sends them, or 5 ms apart; one every 70 ms. Neither
                // may be lost, and neither counted twice.
                args.AddRange(["mousedown", "1", "sleep", i % 2 == 0 ? "0" : "0.005", "mouseup", "1", "sleep", "0.07"]);
            }

            Xdotool.Run(Command, [.. args]);
            // A loaded machine may take a while to log the last taps: wait for them all (or a generous limit), then
            // look at what arrived; a tap counted twice shows up as more lines than taps.
            List<string> InputLines() => log.Text.Split('\n').Where(l => l.Contains("Input: press", StringComparison.Ordinal) || l.Contains("Input: release", StringComparison.Ordinal)).ToList();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (InputLines().Count < 2 * taps && waited.Elapsed < TimeSpan.FromSeconds(15))
            {
                Thread.Sleep(100);
            }

            Thread.Sleep(300);
            var lines = InputLines();
            var order = string.Concat(lines.Select(l => l.Contains("Input: press", StringComparison.Ordinal) ? 'P' : 'R'));
            Assert.True(string.Concat(Enumerable.Repeat("PR", taps)) == order, $"{order.Length / 2.0} taps seen: {order}");

            // A move and a 0 ms click sent together: the tap lands where the pointer went, not where it was.
            var tab = fit.ToWindow(FlavorsTab);
            Xdotool.Run(Command, "mousemove", "--window", window, ((int)tab.X).ToString(CultureInfo.InvariantCulture), ((int)tab.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
            var press = log.NextPress(Limit);
            for (var i = 0; i < taps && press is { } p && !p.Target.Contains("FlavorTab", StringComparison.Ordinal); i++)
            {
                press = log.NextPress(TimeSpan.FromSeconds(2));
            }

            Assert.True(press is { } last && last.Target.EndsWith("/FlavorTab'", StringComparison.Ordinal), $"the click after the move landed elsewhere:\n{log.Text}");
            Assert.DoesNotContain("ERROR", log.Text);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }

        Assert.False(stderr.Result.Contains("Unhandled exception", StringComparison.Ordinal), stderr.Result);
    }
}
