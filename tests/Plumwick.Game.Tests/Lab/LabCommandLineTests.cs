using Plumwick.Lab;

namespace Plumwick.Game.Tests.Lab;

/// <summary>The lab's own command line: its options, its mistakes, and short runs through its entry point.</summary>
public sealed class LabCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "plumwick-labcli-" + Guid.NewGuid().ToString("N"));

    public LabCommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Simulate_takes_its_options_and_compare_its_two_reports()
    {
        var o = LabCommandLine.Parse(["--simulate", "6", "--strategy", "idle", "--taps-per-second=2.5", "--seed", "-4", "--from", "/tmp/save", "--no-powerups", "--out", "/tmp/run"], out var error);
        Assert.Null(error);
        Assert.Equal(new LabOptions { Hours = 6, Strategy = "idle", TapsPerSecond = 2.5, Seed = -4, From = "/tmp/save", NoPowerups = true, Out = "/tmp/run" }, o);

        var c = LabCommandLine.Parse(["--compare", "a/report.json", "b/report.json", "--out", "both"], out error);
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
    [InlineData("--compare reads finished runs", "--simulate", "1", "--compare", "a.json", "b.json", "--out", "x")]
    [InlineData("not one of each", "--compare", "a.json", "overlay", "--out", "x")]
    [InlineData("give --simulate HOURS", "--compare", "shipped", "overlay", "--out", "x")]
    [InlineData("leave out --sweep and --data", "--compare", "shipped", "overlay", "--simulate", "1", "--data", "d", "--out", "x")]
    [InlineData("--seeds needs a whole number from 1 to 1000", "--simulate", "1", "--seeds", "0", "--out", "x")]
    [InlineData("--sessions needs a list", "--simulate", "1", "--sessions", "all day", "--out", "x")]
    [InlineData("--sweep needs NAME=A,B,C", "--simulate", "1", "--sweep", "taps-per-second", "--out", "x")]
    [InlineData("--sweep cannot vary 'luck'", "--simulate", "1", "--sweep", "luck=1,2", "--out", "x")]
    [InlineData("--sweep taps-per-second needs a number from 0 to 30", "--simulate", "1", "--sweep", "taps-per-second=1,99", "--out", "x")]
    [InlineData("--sweep PrestigeData.prestigeCost needs a number", "--simulate", "1", "--sweep", "PrestigeData.prestigeCost=1e7,cheap", "--out", "x")]
    [InlineData("leave out --strategy", "--simulate", "1", "--sweep", "strategy=idle,greedy", "--strategy", "idle", "--out", "x")]
    [InlineData("Give --simulate HOURS", "--strategy", "idle", "--out", "x")]
    [InlineData("--no-powerups takes no value", "--simulate", "1", "--out", "x", "--no-powerups=yes")]
    [InlineData("--buttons takes no value", "--simulate", "1", "--out", "x", "--buttons=yes")]
    [InlineData("--compare reads finished runs", "--compare", "a/report.json", "b/report.json", "--buttons", "--out", "x")]
    [InlineData("Unknown argument '--headless'", "--simulate", "1", "--out", "x", "--headless")]
    public void Mistakes_are_explained(string message, params string[] args)
    {
        Assert.Null(LabCommandLine.Parse(args, out var error));
        Assert.Contains(message, error);

        var stderr = new StringWriter();
        Assert.Equal(LabCommandLine.UsageError, LabProgram.Run(args, new StringWriter(), stderr, null));
        Assert.Contains(message, stderr.ToString());
    }

    [Fact]
    public void A_short_run_writes_its_files_and_two_runs_compare()
    {
        var a = Path.Combine(folder, "a");
        var (code, stdout, stderr) = Lab("--simulate", "0.05", "--out", a);
        Assert.True(code == 0, stderr);
        Assert.Contains("greedy: 0.05 virtual hours", stdout);
        foreach (var file in new[] { "report.json", "report.md", "money.png", "income.png", "levels.png", "simulation.log" })
        {
            Assert.True(File.Exists(Path.Combine(a, file)), $"{file} is missing");
        }

        (code, _, stderr) = Lab("--compare", Path.Combine(a, "report.json"), Path.Combine(a, "report.json"), "--out", Path.Combine(folder, "both"));
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(folder, "both", "compare.md")));

        var notReport = Path.Combine(folder, "notes.json");
        File.Copy(Path.Combine(a, "report.md"), notReport);
        (code, _, stderr) = Lab("--compare", notReport, Path.Combine(a, "report.json"), "--out", Path.Combine(folder, "x"));
        Assert.Equal(1, code);
        Assert.Contains("is not a lab report", stderr);

        foreach (var seeds in new[] { "1", "3" })
        {
            // Seeds side by side report a run's fault as one run does, not as a crash.
            (code, _, stderr) = Lab("--simulate", "1", "--seeds", seeds, "--from", Path.Combine(folder, "nowhere"), "--out", Path.Combine(folder, "y"));
            Assert.Equal(1, code);
            Assert.StartsWith("plumwick-lab: '", stderr);
            Assert.Contains("holds no prefs.db", stderr);
        }
    }

    [Fact]
    public void Two_overlays_compare_in_one_command_and_a_sweep_gives_a_row_per_value()
    {
        var cheap = Path.Combine(folder, "cheap-sign");
        Directory.CreateDirectory(cheap);
        var equipment = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Platform.Services.FileResources.DefaultRoot, "EquipmentList.json")))!;
        File.WriteAllText(Path.Combine(cheap, "EquipmentList.json"), CatalogueField.Set(equipment, "EquipmentList.json", ["0", "Cost"], 1).ToJsonString());
        var out1 = Path.Combine(folder, "cmp");

        var (code, stdout, stderr) = Lab("--compare", "shipped", cheap, "--simulate", "0.1", "--seeds", "3", "--csv", "--out", out1);
        Assert.True(code == 0, stderr);
        Assert.Contains("Compared shipped and cheap-sign", stdout);
        var md = File.ReadAllText(Path.Combine(out1, ReportComparison.FileName));
        Assert.Contains("- A, shipped: greedy, 0.1 h, 1 taps/s, 3 seeds from 1, on the shipped data", md);
        Assert.Contains("- B, cheap-sign: greedy, 0.1 h, 1 taps/s, 3 seeds from 1, on overlay", md);
        Assert.Matches(@"\| milestone 1 at \| [^|]+ \| [^|]+ \| [+-]?\d+ s \| x \d\.\d{3} \| (beyond noise|within noise|outside A's p10-p90) \|", md);
        foreach (var file in new[] { "money.png", "income.png", "levels.png", "ratio.png", "a/report.json", "b/report.md", "b/samples.csv", "b/events.csv" })
        {
            Assert.True(File.Exists(Path.Combine(out1, file)), $"{file} is missing");
        }

        // Every sample of every seed, one row each, with a column per level.
        var set = ReportJson.Read(Path.Combine(out1, "b", "report.json"));
        Assert.Equal("cheap-sign", set.Label);
        var rows = File.ReadAllLines(Path.Combine(out1, "b", "samples.csv"));
        Assert.Equal(1 + set.Runs.Sum(r => r.Samples.Count), rows.Length);
        Assert.All(rows, r => Assert.Equal(9 + set.Runs[0].FlavorNames.Length + set.Runs[0].EquipmentNames.Length, r.Split(',').Length));
        Assert.Equal(1 + set.Runs.Sum(r => r.Events.Count), File.ReadAllLines(Path.Combine(out1, "b", "events.csv")).Length);

        var out2 = Path.Combine(folder, "sweep");
        (code, _, stderr) = Lab("--simulate", "0.03", "--sweep", "taps-per-second=0,2", "--out", out2);
        Assert.True(code == 0, stderr);
        var sweep = File.ReadAllText(Path.Combine(out2, SweepReport.FileName));
        Assert.Contains("| [0](taps-per-second=0/report.md) |", sweep);
        Assert.Contains("| [2](taps-per-second=2/report.md) |", sweep);
        Assert.Equal(2.0, ReportJson.Read(Path.Combine(out2, "taps-per-second=2", "report.json")).Runs[0].TapsPerSecond);

        // A broken overlay stops the lab before either side runs, naming the file.
        File.WriteAllText(Path.Combine(cheap, "PrestigeData.json"), "{ not json");
        (code, _, stderr) = Lab("--compare", "shipped", cheap, "--simulate", "0.05", "--out", Path.Combine(folder, "cmp2"));
        Assert.Equal(1, code);
        Assert.Contains("PrestigeData.json", stderr);
        Assert.False(Directory.Exists(Path.Combine(folder, "cmp2")));
    }

    private static (int Code, string Stdout, string Stderr) Lab(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = LabProgram.Run(args, stdout, stderr, null);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
