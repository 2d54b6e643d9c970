using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// A paused or background window draws a frame only when its picture changes: it must still answer a key
/// or a click at once, and still show what changed while it stood still.
/// </summary>
public partial class KeyboardAndWheelWindowTests
{
    [XdotoolFact]
    public void Paused_or_in_the_background_the_window_answers_at_once_and_shows_what_changed()
    {
        if (Xdotool.Find("import") is null || Xdotool.Find("xwininfo") is null)
        {
            Assert.Fail("ImageMagick's import and xwininfo (x11-utils) are needed to photograph the window and find the screen's root.");
        }

        using var dir = new TempDir();
        ClickTests.MarkEveryCharacterMet(dir.Path);
        File.WriteAllText(dir.File("window.json"), """{ "x": 0, "y": 0, "width": 270, "height": 480 }""");
        File.WriteAllText(dir.File("settings.json"), """{ "adsPrimaryFill": "nofill", "adsSecondaryFill": "nofill" }""");
        using var process = ProgramRunner.Start("--data-dir", dir.Path, "--log-input");
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = dir.File("plumwick.log");
        var read = 0;
        void WaitFor(string text)
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                var all = File.Exists(log) ? WindowTests.ReadShared(log) : "";
                var at = all.IndexOf(text, read, StringComparison.Ordinal);
                if (at >= 0)
                {
                    read = at + text.Length;
                    return;
                }

                Assert.False(process.HasExited, $"the game closed:\n{all}");
                Assert.True(watch.Elapsed < Limit, $"'{text}' was not logged within {Limit.TotalSeconds} s:\n{all}");
                Thread.Sleep(20);
            }
        }

        var whole = (0, 0, 270, 480);
        try
        {
            WaitFor("UNPAUSED");
            var window = Xdotool.Run(Limit, "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Plumwick ")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            var root = Regex.Match(Xdotool.RunTool("xwininfo", Limit, "-root"), @"Window id: (0x[0-9a-fA-F]+)").Groups[1].Value;
            // A window that never had the focus cannot lose it.
            Xdotool.Run(Limit, "windowfocus", window);
            Thread.Sleep(300);
            var shop = Shot(window, dir.File("shop.png"));

            Xdotool.Run(Limit, "key", "--window", window, "Escape");
            WaitFor("INFO  PAUSED");
            Eventually(() => Differ(shop, Shot(window, dir.File("paused.png")), whole) > 270 * 480 / 2, () => "the pause screen was not drawn");
            var paused = Shot(window, dir.File("paused.png"));

            // Still paused, the focus goes elsewhere: the line saying how to go on changes, and is drawn well
            // before the picture would be drawn again anyway.
            Xdotool.Run(Limit, "windowfocus", root);
            var watch = Stopwatch.StartNew();
            Eventually(() => Differ(paused, Shot(window, dir.File("away.png")), whole) > 100, () => "the changed line was not drawn while the window stood still");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), $"the change was drawn only after {watch.Elapsed.TotalSeconds:F1} s");

            // Back in the window, a click goes on, and the street is drawn again.
            Xdotool.Run(Limit, "windowfocus", window);
            Eventually(() => Differ(paused, Shot(window, dir.File("back.png")), whole) < 100, () => "the line did not change back");
            Xdotool.Run(Limit, "mousemove", "--window", window, "135", "200", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
            WaitFor("Input: press");
            WaitFor("INFO  UNPAUSED");
            Eventually(() => Differ(paused, Shot(window, dir.File("playing.png")), whole) > 270 * 480 / 2, () => "the street was not drawn again after the click");

            // In the background alone the game pauses too, and the first key after the focus is back reaches it.
            Xdotool.Run(Limit, "windowfocus", root);
            WaitFor("INFO  PAUSED");
            Eventually(() => Differ(shop, Shot(window, dir.File("background.png")), whole) > 270 * 480 / 2, () => "the background pause was not drawn");
            Xdotool.Run(Limit, "windowfocus", window);
            WaitFor("INFO  UNPAUSED");
            Xdotool.Run(Limit, "key", "--window", window, "Escape");
            WaitFor("INFO  PAUSED");
            Xdotool.Run(Limit, "key", "--window", window, "space");
            WaitFor("INFO  UNPAUSED");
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
}
