using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Plumwick.Game.Core;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// Real clicks in the real window: xdotool presses the mouse on the shop's Flavors tab, and the input log
/// (--log-input) plus the opened menu show the press went through the letterbox to the game's button.
/// </summary>
[Collection(WindowTests.Collection)]
public partial class ClickTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Command = TimeSpan.FromSeconds(30);

    // The Flavors tab's middle and a point in the menu area above the tab bar, in canvas units.
    private static readonly Vector2 FlavorsTab = new(108, 1840);
    private static readonly Vector2 MenuArea = new(300, 950);

    [XdotoolFact]
    public void ClicksReachTheFlavorsTabInANarrowAndAWideWindow()
    {
        using var dir = new TempDir();
        // Small enough that both shapes fit on any virtual screen once moved to its corner.
        File.WriteAllText(dir.File("settings.json"), """{ "window.width": 216, "window.height": 384 }""");
        MarkEveryCharacterMet(dir.Path);
        using var process = ProgramRunner.Start("--data-dir", dir.Path, "--log-input");
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = new LogWatch(dir.File("plumwick.log"), process);
        try
        {
            var window = WindowInTheCorner(process, log);

            // 216 x 384 shows the canvas at a fifth of its size, no bars.
            var narrow = new Fit(216, 384);
            Assert.DoesNotContain("FlavorMenu", PressUntil(window, log, narrow, MenuArea, p => !p.Target.Contains("FlavorMenu", StringComparison.Ordinal)).Target);
            var tab = PressOnce(window, log, narrow, FlavorsTab);
            AssertNear(FlavorsTab, tab.Canvas, narrow);
            Assert.EndsWith("/FlavorTab'", tab.Target);
            Assert.Contains("/FlavorMenu", PressUntil(window, log, narrow, MenuArea, p => p.Target.Contains("/FlavorMenu", StringComparison.Ordinal)).Target);

            // A wide window: the canvas stands in the middle with bars left and right.
            Xdotool.Run(Command, "windowsize", window, "600", "300");
            var wide = new Fit(600, 300);
            Assert.True(wide.Offset.X > 100 && wide.Offset.Y == 0, $"not a letterboxed shape: {wide.Offset}");
            // Once the game has seen the new size, a press in the left bar is ignored.
            var bar = PressUntil(window, log, wide, wide.ToCanvas(new Vector2(5, 150)), p => p.Target.Contains("letterbox bar", StringComparison.Ordinal));
            Assert.True(bar.Canvas.X < 0, $"a bar press maps left of the canvas: {bar.Canvas}");

            // The same tab, mapped through the letterbox, closes the menu again.
            tab = PressOnce(window, log, wide, FlavorsTab);
            AssertNear(FlavorsTab, tab.Canvas, wide);
            Assert.EndsWith("/FlavorTab'", tab.Target);
            PressUntil(window, log, wide, MenuArea, p => !p.Target.Contains("FlavorMenu", StringComparison.Ordinal));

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

    /// <summary>Waits for the game to start, finds its window and moves it to the screen's corner.</summary>
    private static string WindowInTheCorner(Process process, LogWatch log)
    {
        log.WaitFor(line => line.Contains("UNPAUSED", StringComparison.Ordinal), "the game did not start");
        // The pid picks this window, not one another test has open on the same display.
        var window = Xdotool.Run(Command, "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Plumwick ")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Xdotool.Run(Command, "windowmove", window, "0", "0");
        return window;
    }

    /// <summary>A save in which every character was met, so no first-meeting popup covers the tab bar mid-test.</summary>
    internal static void MarkEveryCharacterMet(string dataFolder)
    {
        using var log = new FileLog(null, TextWriter.Null);
        using var prefs = new SqlitePreferenceStore(dataFolder, log);
        for (var i = 0; i < 24; i++)
        {
            prefs.SetInt(SaveKeys.DiarySave(i), 1);
        }

        for (var i = 0; i < 4; i++)
        {
            prefs.SetInt(SaveKeys.DiaryShinySave(i), 1);
        }

        // A returning player: the first-start tutorial is behind them and does not cover the tabs.
        prefs.SetInt("FirstTime", 0);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, Fit fit)
    {
        // Whole window pixels plus the rounded offset: up to one pixel either way, in canvas units.
        var slack = 1.5f / fit.Scale;
        Assert.True(Vector2.Distance(expected, actual) <= slack, $"the press reached canvas {actual}, expected {expected} (within {slack:0.#})");
    }

    /// <summary>
    /// One click. The button stays down until the game has logged the press: a frame that stalls (textures
    /// loading as a menu first opens) could otherwise see the press and the release as one, and miss both.
    /// </summary>
    private static Press PressOnce(string window, LogWatch log, Fit fit, Vector2 canvas)
    {
        var w = fit.ToWindow(canvas);
        Xdotool.Run(Command, "windowraise", window, "mousemove", "--window", window,
            ((int)MathF.Round(w.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(w.Y)).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1");
        Press? press;
        try
        {
            press = log.NextPress(Limit);
        }
        finally
        {
            Xdotool.Run(Command, "sleep", "0.05", "mouseup", "1");
        }

        Assert.True(press is not null, $"a click at canvas {canvas} gave no press in the log:\n{log.Text}");
        // A press in a bar never reaches the game, so it has no release either.
        if (!press.Value.Target.Contains("letterbox bar", StringComparison.Ordinal))
        {
            log.WaitFor(line => line.Contains("Input: release", StringComparison.Ordinal), "the release was not seen");
        }

        return press.Value;
    }

    /// <summary>Clicks until a press satisfies <paramref name="done"/> (menus slide, resizes arrive a frame later).</summary>
    private static Press PressUntil(string window, LogWatch log, Fit fit, Vector2 canvas, Func<Press, bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Limit / 4)
        {
            var press = PressOnce(window, log, fit, canvas);
            if (done(press))
            {
                return press;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"clicks at canvas {canvas} never gave the expected press:\n{log.Text}");
        return default;
    }

    /// <summary>The canvas fitted into a window, worked out here rather than by the host's own code.</summary>
    private readonly record struct Fit(float Width, float Height)
    {
        public float Scale => MathF.Min(Width / 1080f, Height / 1920f);

        public Vector2 Offset => new((Width - 1080f * Scale) / 2f, (Height - 1920f * Scale) / 2f);

        public Vector2 ToWindow(Vector2 canvas) => canvas * Scale + Offset;

        public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;
    }

    private readonly record struct Press(Vector2 Canvas, string Target);

    /// <summary>Follows the game's log file as it grows.</summary>
    private sealed partial class LogWatch(string file, Process process)
    {
        private int _read;

        public string Text => File.Exists(file) ? WindowTests.ReadShared(file) : "";

        public string WaitFor(Func<string, bool> match, string failure) =>
            Next(match, Limit) ?? throw new Xunit.Sdk.XunitException($"{failure} within {Limit.TotalSeconds} s:\n{Text}");

        public Press? NextPress(TimeSpan timeout)
        {
            if (Next(line => line.Contains("Input: press", StringComparison.Ordinal), timeout) is not { } line)
            {
                return null;
            }

            var m = PressLine().Match(line);
            Assert.True(m.Success, $"unexpected press line: {line}");
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Press(new Vector2(F(1), F(2)), m.Groups[3].Value);
        }

        /// <summary>The next unread line that matches, waiting for it; unread lines that do not match are passed over.</summary>
        private string? Next(Func<string, bool> match, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                var lines = Text.Split('\n');
                // The last piece may be a line still being written.
                for (; _read < lines.Length - 1; _read++)
                {
                    if (match(lines[_read]))
                    {
                        return lines[_read++];
                    }
                }

                Assert.False(process.HasExited, $"the game closed:\n{Text}");
                if (watch.Elapsed > timeout)
                {
                    return null;
                }

                Thread.Sleep(30);
            }
        }

        [GeneratedRegex(@"Input: press at window \([-\d.]+, [-\d.]+\), canvas \(([-\d.]+), ([-\d.]+)\), (.*)\.\s*$")]
        private static partial Regex PressLine();
    }
}
