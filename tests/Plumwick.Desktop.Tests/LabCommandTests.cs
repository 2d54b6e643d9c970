namespace Plumwick.Desktop.Tests;

public class LabCommandTests
{
    [Fact]
    public void Simulate_takes_its_options_and_compare_its_two_reports()
    {
        var o = CommandLine.Parse(["--simulate", "6", "--strategy", "idle", "--taps-per-second=2.5", "--seed", "-4", "--from", "/tmp/save", "--no-powerups", "--out", "/tmp/run"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { SimulateHours = 6, Strategy = "idle", TapsPerSecond = 2.5, Seed = -4, From = "/tmp/save", NoPowerups = true, Out = "/tmp/run" }, o);

        var c = CommandLine.Parse(["--compare", "a/report.json", "b/report.json", "--out", "both"], out error);
        Assert.Null(error);
        Assert.Equal(["a/report.json", "b/report.json"], c!.Compare);
        Assert.Equal("both", c.Out);
    }

    [Theory]
    [InlineData("--simulate needs a number of virtual hours", "--simulate", "--out", "x")]
    [InlineData("--simulate needs a number of virtual hours", "--simulate", "0", "--out", "x")]
    [InlineData("--simulate needs a number of virtual hours", "--simulate", "NaN", "--out", "x")]
    [InlineData("--simulate needs --out DIR", "--simulate", "1")]
    [InlineData("--strategy needs one of greedy, idle, milestone-first", "--simulate", "1", "--strategy", "lazy", "--out", "x")]
    [InlineData("--taps-per-second needs a number from 0 to 30", "--simulate", "1", "--taps-per-second", "-1", "--out", "x")]
    [InlineData("--taps-per-second needs a number from 0 to 30", "--simulate", "1", "--taps-per-second", "60", "--out", "x")]
    [InlineData("--seed needs a whole number", "--simulate", "1", "--seed", "1.5", "--out", "x")]
    [InlineData("--compare needs two report.json files", "--compare", "a.json", "--out", "x")]
    [InlineData("--compare needs --out DIR", "--compare", "a.json", "b.json")]
    [InlineData("--compare reads finished runs", "--compare", "a.json", "b.json", "--seed", "2", "--out", "x")]
    [InlineData("separate runs", "--simulate", "1", "--compare", "a.json", "b.json", "--out", "x")]
    [InlineData("belong to --simulate", "--strategy", "idle")]
    [InlineData("belong to --simulate", "--out", "x")]
    [InlineData("leave out --headless", "--simulate", "1", "--out", "x", "--headless", "--seconds", "5")]
    [InlineData("leave out --headless", "--simulate", "1", "--out", "x", "--data-dir", "/home/me/.local/share/plumwick")]
    [InlineData("--no-powerups takes no value", "--simulate", "1", "--out", "x", "--no-powerups=yes")]
    public void Mistakes_are_explained(string message, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_short_run_writes_its_files_and_two_runs_compare()
    {
        using var dir = new TempDir();
        var a = dir.File("a");
        var run = ProgramRunner.Run(TimeSpan.FromSeconds(120), "--simulate", "0.05", "--out", a);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("greedy: 0.05 virtual hours", run.Stdout);

        // Stderr is not a terminal here, so it carries no progress line.
        Assert.DoesNotContain("\r[", run.Stderr);
        foreach (var file in new[] { "report.json", "report.md", "money.png", "income.png", "levels.png", "simulation.log" })
        {
            Assert.True(File.Exists(Path.Combine(a, file)), $"{file} is missing");
        }

        var compare = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--compare", Path.Combine(a, "report.json"), Path.Combine(a, "report.json"), "--out", dir.File("both"));
        Assert.True(compare.ExitCode == 0, compare.Stderr);
        Assert.True(File.Exists(Path.Combine(dir.File("both"), "compare.md")));

        var broken = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--compare", Path.Combine(a, "report.md"), Path.Combine(a, "report.json"), "--out", dir.File("x"));
        Assert.Equal(1, broken.ExitCode);
        Assert.Contains("is not a lab report", broken.Stderr);

        var missing = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--simulate", "1", "--from", dir.File("nowhere"), "--out", dir.File("y"));
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("holds no prefs.db", missing.Stderr);
    }
}
