using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real window under a virtual display, driven by xdotool: it comes back onto the screen from a place
/// that is gone, the wheel scrolls the open menu, F11 fills the screen and back, Esc pauses under a dimmed
/// screen and a key goes on, and SIGTERM saves where it was.
/// </summary>
[Collection(WindowTests.Collection)]
public partial class KeyboardAndWheelWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // The flavor rows of the open menu, in window pixels of a 270 x 480 window (below the menu's title).
    private static readonly (int, int, int, int) List = (10, 250, 260, 430);

    [XdotoolFact]
    public void A_wheel_turn_and_F11_reach_the_game_and_the_window_remembers_its_place()
    {
        if (Xdotool.Find("import") is null)
        {
            Assert.Fail("ImageMagick's import is not installed (apt-get install imagemagick); the window cannot be photographed.");
        }

        using var dir = new TempDir();
        ClickTests.MarkEveryCharacterMet(dir.Path);
        // Last time the window stood on a second monitor that is not there now.
        File.WriteAllText(dir.File("window.json"), """{ "x": 5000, "y": 4000, "width": 270, "height": 480 }""");
        // No start-up advertisement to take an Esc meant for the shop.
        File.WriteAllText(dir.File("settings.json"), """{ "adsPrimaryFill": "nofill", "adsSecondaryFill": "nofill" }""");
        using var process = ProgramRunner.Start("--data-dir", dir.Path, "--log-input");
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = dir.File("plumwick.log");
        var read = 0;
        string WaitFor(string text)
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                var all = File.Exists(log) ? WindowTests.ReadShared(log) : "";
                var at = all.IndexOf(text, read, StringComparison.Ordinal);
                if (at >= 0)
                {
                    read = at + text.Length;
                    return all;
                }

                Assert.False(process.HasExited, $"the game closed:\n{all}");
                Assert.True(watch.Elapsed < Limit, $"'{text}' was not logged within {Limit.TotalSeconds} s:\n{all}");
                Thread.Sleep(30);
            }
        }

        try
        {
            WaitFor("UNPAUSED");
            var window = Xdotool.Run(Limit, "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Plumwick ")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            var screen = Xdotool.Run(Limit, "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            var (x, y, w, h) = Geometry(window);
            Assert.True(x >= 0 && y >= 0 && x + w <= screen[0] && y + h <= screen[1], $"the window is not on the {screen[0]} x {screen[1]} screen: {w} x {h} at ({x}, {y})");
            Assert.Equal((270, 480), (w, h));

            // Open the flavors menu with a click on its tab (canvas 108, 1840 at a quarter size).
            Xdotool.Run(Limit, "mousemove", "--window", window, "27", "460", "mousedown", "1");
            WaitFor("Input: press");
            Xdotool.Run(Limit, "sleep", "0.05", "mouseup", "1");
            WaitFor("Input: release");
            // The menu slides in; the list is photographed once it stands still.
            var before = Shot(window, dir.File("before.png"));
            Eventually(() => Differ(before, before = Shot(window, dir.File("before.png")), List) == 0, () => "the flavors menu never stood still");

            // Three notches down over the list (canvas 540, 1320).
            Xdotool.Run(Limit, "mousemove", "--window", window, "135", "330", "click", "--repeat", "3", "--delay", "60", "5");
            WaitFor("Input: wheel -1");
            WaitFor("Input: wheel -1");
            WaitFor("Input: wheel -1");
            Thread.Sleep(300);
            var after = Shot(window, dir.File("after.png"));
            Assert.True(Differ(before, after, List) > 500, "the wheel did not move the flavors list");

            Xdotool.Run(Limit, "key", "--window", window, "F11");
            WaitFor("Window: fullscreen.");
            Eventually(() => Geometry(window) is var g && g.W == screen[0] && g.H == screen[1], () => $"fullscreen is {Geometry(window)} on a {screen[0]} x {screen[1]} screen");
            Xdotool.Run(Limit, "key", "--window", window, "F11");
            WaitFor("Window: back to a window.");
            Eventually(() => Geometry(window) is var g && (g.W, g.H) == (270, 480), () => $"the window came back as {Geometry(window)}");

            // Esc closes the menu, a second Esc pauses under a dimmed screen, any key goes on.
            Xdotool.Run(Limit, "key", "--window", window, "Escape");
            Thread.Sleep(800);
            var shop = Shot(window, dir.File("shop.png"));
            Xdotool.Run(Limit, "key", "--window", window, "Escape");
            WaitFor("INFO  PAUSED");
            Thread.Sleep(300);
            var paused = Shot(window, dir.File("paused.png"));
            Assert.True(Differ(shop, paused, (0, 0, 270, 480)) > 270 * 480 / 2, "the pause screen did not dim the shop");
            Xdotool.Run(Limit, "key", "--window", window, "space");
            WaitFor("INFO  UNPAUSED");
            // A letter is a key too, though the game has no use for it.
            Xdotool.Run(Limit, "key", "--window", window, "Escape");
            WaitFor("INFO  PAUSED");
            Xdotool.Run(Limit, "key", "--window", window, "a");
            WaitFor("INFO  UNPAUSED");

            Assert.Equal(0, Kill(process.Id, 15));
            Assert.True(process.WaitForExit(Limit), "SIGTERM did not close the window");
            Assert.Equal(0, process.ExitCode);
            using var saved = JsonDocument.Parse(File.ReadAllText(dir.File("window.json")));
            var root = saved.RootElement;
            Assert.Equal((x, y, 270, 480, false), (root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("fullscreen").GetBoolean()));
            Assert.DoesNotContain("ERROR", WindowTests.ReadShared(log));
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

    private static (int X, int Y, int W, int H) Geometry(string window)
    {
        var text = Xdotool.Run(Limit, "getwindowgeometry", window);
        var m = GeometryText().Match(text);
        Assert.True(m.Success, text);
        int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (I(1), I(2), I(3), I(4));
    }

    private static void Eventually(Func<bool> done, Func<string> failure)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Limit / 4, failure());
            Thread.Sleep(50);
        }
    }

    private static PngImage Shot(string window, string file)
    {
        Xdotool.RunTool("import", Limit, "-window", window, "-depth", "8", "PNG24:" + file);
        return PngImage.Read(file);
    }

    /// <summary>Pixels that differ clearly between two shots inside a rectangle of window pixels.</summary>
    private static int Differ(PngImage a, PngImage b, (int Left, int Top, int Right, int Bottom) area)
    {
        var (left, top, right, bottom) = area;
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                n += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 48 ? 1 : 0;
            }
        }

        return n;
    }

    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryText();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
