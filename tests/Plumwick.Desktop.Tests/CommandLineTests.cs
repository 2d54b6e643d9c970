using System.Text.Json;

namespace Plumwick.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], null, false, null, null, null)]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x", false, null, null, null)]
    [InlineData(new[] { "--data-dir=/tmp/y", "--headless", "--seconds", "2.5" }, "/tmp/y", true, 2.5, null, null)]
    [InlineData(new[] { "--seconds=0", "--headless" }, null, true, 0.0, null, null)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "12" }, null, false, null, "a.png", 12)]
    [InlineData(new[] { "--screenshot", "a.png" }, null, false, null, "a.png", null)]
    public void ValidArguments(string[] args, string? dataDir, bool headless, double? seconds, string? screenshot, int? frames)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { DataDir = dataDir, Headless = headless, Seconds = seconds, Screenshot = screenshot, Frames = frames }, o);
    }

    [Theory]
    [InlineData("Unknown argument '--bogus'", "--bogus")]
    [InlineData("Unknown argument 'stray'", "stray")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--headless")]
    [InlineData("--headless needs --seconds", "--headless")]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "soon")]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "-1")]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "NaN")]
    [InlineData("--seconds is only for --headless", "--seconds", "3")]
    [InlineData("--frames needs a whole number", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--screenshot", "a.png", "--frames", "1.5")]
    [InlineData("--frames is only for --screenshot", "--frames", "3")]
    [InlineData("--warmup needs a number", "--screenshot", "a.png", "--warmup", "-2")]
    [InlineData("--warmup needs a number", "--screenshot", "a.png", "--warmup", "Infinity")]
    [InlineData("--warmup is only for the window", "--headless", "--seconds", "1", "--warmup", "30")]
    [InlineData("cannot be combined with --headless", "--headless", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--version takes no value", "--version=yes")]
    [InlineData("--log-input takes no value", "--log-input=yes")]
    [InlineData("--log-input needs the window", "--headless", "--seconds", "1", "--log-input")]
    [InlineData("--export needs a file name", "--export")]
    [InlineData("--import needs a file name", "--import", "--data-dir", "x")]
    [InlineData("--restore-backup needs a backup name", "--restore-backup")]
    [InlineData("--list-backups takes no value", "--list-backups=all")]
    [InlineData("Only one of --export", "--export", "a.json", "--import", "b.json")]
    [InlineData("Only one of --export", "--list-backups", "--restore-backup", "x")]
    [InlineData("cannot be combined with --headless", "--import", "a.json", "--headless", "--seconds", "1")]
    [InlineData("cannot be combined with --headless", "--export", "a.json", "--screenshot", "a.png")]
    [InlineData("--record needs a file name", "--record")]
    [InlineData("--replay needs a file name", "--replay", "--verbose")]
    [InlineData("--replay plays the recorded session alone", "--replay", "s.rec", "--headless", "--seconds", "1")]
    [InlineData("--replay plays the recorded session alone", "--replay", "s.rec", "--record", "t.rec")]
    [InlineData("--replay plays the recorded session alone", "--replay", "s.rec", "--export", "a.json")]
    [InlineData("--record records a game in the window or headless", "--record", "s.rec", "--screenshot", "a.png")]
    [InlineData("--record records a game in the window or headless", "--record", "s.rec", "--list-backups")]
    public void MistakesAreExplained(string message, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("--seconds is given more than once", "--headless", "--seconds", "1", "--seconds", "2")]
    [InlineData("--headless is given more than once", "--headless", "--headless", "--seconds", "1")]
    [InlineData("--data-dir is given more than once", "--data-dir", "a", "--data-dir=b")]
    [InlineData("--export is given more than once", "--export", "a.json", "--export", "b.json")]
    [InlineData("Unknown argument '--bogus'", "--help", "--bogus")]
    [InlineData("Unknown argument '[diagram]'", "[diagram]")]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "--log-input")]
    [InlineData("--seconds needs a number", "--help", "--headless", "--seconds", "soon")]
    public void RepeatsAndHiddenMistakesAreExplained(string message, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void ValuesAreTakenAsWritten()
    {
        // No response files: a folder named '@saves' is a folder, not a list of arguments to read.
        var o = CommandLine.Parse(["--data-dir", "@saves", "--screenshot", "/h", "--frames", "5"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { DataDir = "@saves", Screenshot = "/h", Frames = 5 }, o);

        var negative = CommandLine.Parse(["--screenshot", "-shot.png", "--warmup", "-0"], out error);
        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { Screenshot = "-shot.png", Warmup = 0 }, negative);
    }

    [Fact]
    public void ATypoIsAnsweredWithTheNearestOption()
    {
        var run = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--headles", "--seconds", "1");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("plumwick: Unknown argument '--headles'.", run.Stderr);
        Assert.Contains("plumwick: '--headles': did you mean --headless?", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void TheShellIsToldTheOptions()
    {
        var run = ProgramRunner.Run(TimeSpan.FromSeconds(60), "[suggest]", "--scr");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["--screenshot"], run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        // The shell passes the line as typed and the cursor's place.
        var line = ProgramRunner.Run(TimeSpan.FromSeconds(60), "[suggest:13]", "--headless --");
        Assert.Equal(0, line.ExitCode);
        Assert.Contains("--seconds", line.Stdout);
        Assert.DoesNotContain("--simulate", line.Stdout);
    }

    [Theory]
    [InlineData("--log-input")]
    [InlineData("--log-input", "--screenshot", "a.png")]
    public void LogInputIsASwitchForTheWindow(params string[] args)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o!.LogInput);
        Assert.False(CommandLine.Parse([], out _)!.LogInput);
    }

    [Fact]
    public void WarmupGoesWithAScreenshot()
    {
        var o = CommandLine.Parse(["--screenshot", "a.png", "--warmup", "30.5", "--frames", "60"], out var error);
        Assert.Null(error);
        Assert.Equal(30.5, o!.Warmup);
        Assert.Equal(60, o.Frames);
    }

    [Fact]
    public void UnknownArgumentExitsWithCodeTwo()
    {
        var run = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--frobnicate");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown argument '--frobnicate'", run.Stderr);
        Assert.Contains("--help", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void VersionAndHelp()
    {
        var version = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, version.ExitCode);
        // The version the game compares and reports, then what the build knows of its commit.
        var running = Plumwick.Platform.Services.AppInfo.ReadVersion(typeof(Program).Assembly);
        Assert.Matches(@"^Plumwick \d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?( \([0-9A-Za-z.-]+\))?\s*$", version.Stdout);
        Assert.StartsWith("Plumwick " + running, version.Stdout);

        var help = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--seconds", "--screenshot", "--frames", "--log-input", "--version", "--help" })
        {
            Assert.Contains(option, help.Stdout);
        }
    }

    [Fact]
    public void HeadlessRunPrintsOneJsonLineAndKeepsItsSaves()
    {
        using var dir = new TempDir();
        var run = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--data-dir", dir.Path, "--headless", "--seconds", "3");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        Assert.Equal(180, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(3.0, json.RootElement.GetProperty("virtualSeconds").GetDouble(), 3);
        Assert.True(json.RootElement.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.Equal(0, json.RootElement.GetProperty("pendingWebRequests").GetInt32());

        Assert.True(File.Exists(dir.File("prefs.db")));
        Assert.Contains("INFO  PAUSED", File.ReadAllText(dir.File("plumwick.log")));
    }
}
