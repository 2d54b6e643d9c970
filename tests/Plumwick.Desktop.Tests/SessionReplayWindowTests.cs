using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

[Collection(WindowTests.Collection)]
public partial class SessionReplayWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [XdotoolFact]
    public void SessionPlayedInTheWindowWithRealInputReplaysHeadlessToEverySavedKey()
    {
        using var server = new SessionReplayTests.DateServer();
        using var dir = new TempDir();
        var file = dir.File("session.rec");
        ClickTests.MarkEveryCharacterMet(dir.Path);
        File.WriteAllText(dir.File("settings.json"), server.Settings()[..^1] + """, "adsPrimaryFill": "nofill", "adsSecondaryFill": "nofill" }""");
        using var process = ProgramRunner.Start("--data-dir", dir.Path, "--record", file);
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            WaitForLog(dir.File("plumwick.log"), "UNPAUSED", process);
            var window = Xdotool.Run(Limit, "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Plumwick ")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            var watch = Stopwatch.StartNew();
            for (var round = 0; watch.Elapsed < TimeSpan.FromSeconds(45); round++)
            {
                // Taps on the street and the shop, Space presses, a mouse wandering over the canvas.
                Xdotool.Run(Limit, "mousemove", "--window", window, (200 + (round * 7 % 140)).ToString(CultureInfo.InvariantCulture), "520",
                    "click", "--repeat", "4", "--delay", "90", "1");
                Xdotool.Run(Limit, "key", "--window", window, "--delay", "80", "space", "space");
                if (round % 5 == 2)
                {
                    // The flavor menu: opened, scrolled, a buy button pressed through the focus ring, closed.
                    Xdotool.Run(Limit, "key", "--window", window, "1");
                    Thread.Sleep(400);
                    Xdotool.Run(Limit, "mousemove", "--window", window, "270", "700", "click", "--repeat", "2", "--delay", "60", "5");
                    Xdotool.Run(Limit, "key", "--window", window, "--delay", "120", "Tab", "Return", "Tab", "Return", "1");
                }

                Thread.Sleep(250);
            }

            Assert.Equal(0, Kill(process.Id, 15));
            Assert.True(process.WaitForExit(Limit), "SIGTERM did not close the window");
            Assert.Equal(0, process.ExitCode);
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
        var export = dir.File("played.json");
        var exported = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--export", export);
        Assert.True(exported.ExitCode == 0, exported.Stderr);
        var played = SaveFile.Read(export).Entries;
        Assert.Contains(played, e => e.Key == "PlayerMoney" && e.Value is long or double or string);
        Assert.True(server.Answered > 2, $"the clock asked {server.Answered} times");

        var replayed = ProgramRunner.Run(TimeSpan.FromMinutes(2), "--replay", file);

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(SessionReplayTests.Render(played), SessionReplayTests.Render(SessionReplayTests.SaveOf(replayed.Stdout)));
        Assert.DoesNotContain("Replay: ", replayed.Stderr, StringComparison.Ordinal);
    }

    private static void WaitForLog(string log, string text, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (!(File.Exists(log) && WindowTests.ReadShared(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(process.HasExited, "the game closed before it started");
            Assert.True(watch.Elapsed < Limit, $"'{text}' was not logged within {Limit.TotalSeconds} s");
            Thread.Sleep(30);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
