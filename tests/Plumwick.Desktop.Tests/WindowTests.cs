using System.Diagnostics;
using System.Runtime.InteropServices;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

// Windows opened on one display must not overlap, or a click lands in the wrong one.
[Collection(Collection)]
public class WindowTests
{
    public const string Collection = "Window";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [DisplayFact]
    public void ScreenshotShowsARenderedScene()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var run = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--screenshot", shot, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 20, $"the screenshot is (nearly) one flat colour: {png.DistinctColours()} colours");

        // Leaving the window ran the pause steps.
        var log = File.ReadAllText(dir.File("plumwick.log"));
        Assert.Contains("Screenshot:", log);
        Assert.Contains("INFO  PAUSED", log);
        Assert.DoesNotContain("ERROR", log);
    }

    [DisplayFact]
    public void OpeningTheWindowBacksUpTheSaveAsItWasBeforeTheGameStarted()
    {
        using var dir = new TempDir();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetFloat("PlayerMoney", 49.97f);
            store.SetFloat("PlayerMoneyUnit", 2f);
            store.SetInt("PlayerPrestige", 3);
            store.SetInt("FirstTime", 0);
        }

        // The backup is taken beside the opening window, before the scene reads the save.
        var run = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--screenshot", dir.File("shot.png"), "--frames", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        var list = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--list-backups");
        Assert.Equal(0, list.ExitCode);
        var line = Assert.Single(list.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("money 49.97M, prestige 3", line);
        Assert.DoesNotContain("ERROR", File.ReadAllText(dir.File("plumwick.log")));
    }

    [DisplayTheory]
    [InlineData(540, 960, "the set at 0.5 of full size")]
    [InlineData(360, 640, "the set at 0.333 of full size")]
    [InlineData(960, 960, "the set at 0.5 of full size")]   // letterboxed: the canvas is 540 wide
    public void SpritesComeFromTheSetNearestTheWindowScale(int width, int height, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), $$"""{ "window.width": {{width}}, "window.height": {{height}} }""");
        var shot = dir.File("shot.png");
        var run = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--screenshot", shot, "--frames", "3", "--warmup", "2");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.True(PngImage.Read(shot).DistinctColours() > 20, "the screenshot is (nearly) one flat colour");
        var log = File.ReadAllText(dir.File("plumwick.log"));
        Assert.Contains("Sprites: drawing " + expected, log);
        Assert.DoesNotContain("full-size file", log); // no sprite missing from the set or changed since
        Assert.Matches(@"Window: \d+ frames, work p50 [\d.]+ ms, p95 [\d.]+ ms, p99 [\d.]+ ms, .* sprites, overdraw [\d.]+ canvases a frame; CPU ([\d.]+|NaN) ms a frame, ([\d.]+|NaN) B allocated a frame; peak RSS \d+ MB", log);
        Assert.Matches(@"Start: runtime and services \d+ ms, window \d+ ms, .*first frame after \d+ ms", log);
    }

    [DisplayFact]
    public void ABigWindowPacksTheFullSizeSpritesOnceAndThenUsesTheCache()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), """{ "window.width": 720, "window.height": 1280 }""");
        var logs = new List<string>();
        foreach (var name in new[] { "first.png", "second.png" })
        {
            var run = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--screenshot", dir.File(name), "--frames", "2");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            Assert.True(PngImage.Read(dir.File(name)).DistinctColours() > 20, $"{name} is (nearly) one flat colour");
            logs.Add(run.Stdout);
        }

        Assert.Contains("Sprites: drawing the full-size files at window scale 0.667", logs[0]);
        Assert.Contains("Sprites: packed ", logs[0]);
        Assert.Single(Directory.GetFiles(dir.File("cache"), "atlas-*.qoi"));
        Assert.Contains("came from the cache", logs[1]);
        Assert.DoesNotContain("Sprites: packed ", logs[1]);
    }

    [DisplayFact]
    public void CanvasIsLetterboxedInAWideWindow()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), """{ "window.width": 960, "window.height": 960 }""");
        var shot = dir.File("wide.png");
        var run = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--screenshot", shot, "--frames", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Read(shot);
        Assert.Equal((960, 960), (png.Width, png.Height));

        // 1080 x 1920 fits 960 high at half size: 540 wide, with black bars of 210 on each side.
        foreach (var x in new[] { 5, 200, 760, 955 })
        {
            Assert.Equal((0, 0, 0), png[x, 480]);
        }

        Assert.NotEqual((0, 0, 0), png[480, 20]);
        Assert.NotEqual((0, 0, 0), png[215, 20]);
        Assert.NotEqual((0, 0, 0), png[744, 940]);
    }

    [DisplayFact]
    public void TerminatingTheWindowRunsThePauseStepsFirst()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no SIGTERM there
        }

        using var dir = new TempDir();
        using var process = ProgramRunner.Start("--data-dir", dir.Path);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        try
        {
            var log = dir.File("plumwick.log");
            var watch = Stopwatch.StartNew();
            while (!(File.Exists(log) && ReadShared(log).Contains("UNPAUSED", StringComparison.Ordinal)))
            {
                Assert.False(process.HasExited, "the window closed by itself");
                Assert.True(watch.Elapsed < Limit, "the window did not start");
                Thread.Sleep(50);
            }

            Assert.Equal(0, Kill(process.Id, 15));
            Assert.True(process.WaitForExit(Limit), "SIGTERM did not close the window");
            Assert.Equal(0, process.ExitCode);
            var lines = ReadShared(log);
            Assert.True(lines.LastIndexOf("INFO  PAUSED", StringComparison.Ordinal) > lines.LastIndexOf("INFO  UNPAUSED", StringComparison.Ordinal), lines);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    internal static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
