using System.Security.Cryptography;
using Plumwick.Game.Core;
using Plumwick.Lab;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Lab;

/// <summary>Short simulated runs of the real shop: what the bot does, where the money is put down, and whose save is touched.</summary>
public sealed class LabRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "plumwick-labtest-" + Guid.NewGuid().ToString("N"));

    public LabRunTests() => Directory.CreateDirectory(folder);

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
    public void Every_coin_is_put_down_to_a_source_and_every_purchase_to_its_price()
    {
        var report = LabSimulation.Run(new SimulationOptions { Hours = 4 / 60.0, Seed = 3 });

        // A fresh save starts with no money: what was earned is what was spent plus what is left.
        var spent = report.Events.Where(e => e.Kind is LabEventKind.Flavor or LabEventKind.Equipment or LabEventKind.Prestige).Sum(e => e.Amount);
        var left = report.Samples[^1].Money;
        Assert.Equal(report.Income.Total, spent + left, precision: 0);
        Assert.True(report.Income.Sales > 0, "no sale was booked");

        // The three powerups are ready on a new save and used at once; the time machine's credit is its own source.
        var powerups = report.Events.Where(e => e.Kind == LabEventKind.Powerup).ToList();
        var catalogue = Catalogues.FromProgramFolder().Powerups.Items;
        Assert.Equal(Enumerable.Range(0, catalogue.Count), powerups.Select(e => e.Index).Order());
        Assert.All(powerups, e => Assert.True(e.Time < 2, $"{e.Name} was used at {e.Time} s"));
        var fastForwardIndex = catalogue.ToList().FindIndex(p => p.Effect == PowerupEffect.Fast_Forward);
        var fastForward = Assert.Single(powerups, e => e.Index == fastForwardIndex);
        Assert.True(fastForward.Amount > 0, "the time machine credited nothing");
        Assert.Equal(fastForward.Amount, report.Income.FastForward);
        Assert.Equal(0, report.Income.Offline);

        // One sample per virtual minute, each with every level.
        Assert.Equal([60.0, 120.0, 180.0, 240.0], report.Samples.Select(s => s.Time));
        Assert.All(report.Samples, s => Assert.Equal(report.FlavorNames.Length, s.FlavorLevels.Length));
        Assert.All(report.Samples, s => Assert.Equal(report.EquipmentNames.Length, s.EquipmentLevels.Length));
        Assert.Equal(report.Events.OrderBy(e => e.Time).Select(e => e.Time), report.Events.Select(e => e.Time));
        Assert.Equal(0, report.Errors);
    }

    [Fact]
    public void A_player_who_never_taps_earns_nothing_on_a_new_save_without_powerups()
    {
        // Nobody walks in before the neon sign is bought, and a new shop has no coins to buy it with.
        var idle = LabSimulation.Run(new SimulationOptions { Hours = 3 / 60.0, Strategy = "idle", TapsPerSecond = 5, Powerups = false });
        Assert.Equal(0, idle.TapsPerSecond);
        Assert.Equal(0, idle.Income.Total);
        Assert.Empty(idle.Events);

        var greedy = LabSimulation.Run(new SimulationOptions { Hours = 3 / 60.0, Strategy = "greedy", TapsPerSecond = 1, Powerups = false });
        Assert.True(greedy.Income.Sales > 0);
        Assert.Contains(greedy.Events, e => e.Kind == LabEventKind.Equipment && e.Name == "Neon Sign");
    }

    [Fact]
    public void A_run_from_a_save_plays_a_copy_credits_the_time_away_and_leaves_the_save_alone()
    {
        var save = Path.Combine(folder, "player");
        Directory.CreateDirectory(save);
        var log = new FileLog(null);
        using (var prefs = new SqlitePreferenceStore(save, log))
        {
            prefs.SetInt(SaveKeys.FirstTime, 0);
            prefs.SetInt(SaveKeys.FlavorSave(0), 6);
            prefs.SetInt(SaveKeys.EquipmentSave(0), 3);
            prefs.SetString(SaveKeys.PastTime, DateTimeOffset.UtcNow.AddHours(-1).UtcDateTime.ToString("r", System.Globalization.CultureInfo.InvariantCulture));
        }

        var before = Snapshot(save);
        var report = LabSimulation.Run(new SimulationOptions { Hours = 2 / 60.0, From = save, Powerups = false });

        Assert.Equal(before, Snapshot(save));
        Assert.Equal(Path.GetFullPath(save), report.From);
        var offline = Assert.Single(report.Events, e => e.Kind == LabEventKind.Offline);
        Assert.True(offline.Time <= Bot.DecisionSeconds + 0.2, "the bot collects the credit from the welcome-back window at its first decisions");
        Assert.True(report.Income.Offline > 0, "an hour away with the neon sign at level 3 earns something");
        Assert.Equal(offline.Amount, report.Income.Offline);
        Assert.All(report.Samples, s => Assert.True(s.EquipmentLevels[0] >= 3 && s.FlavorLevels[0] >= 6, "the run did not start from the save"));
    }

    [Fact]
    public void A_folder_without_a_saved_game_is_refused_before_anything_runs()
    {
        var ex = Assert.Throws<FileNotFoundException>(() => LabSimulation.Run(new SimulationOptions { Hours = 1, From = folder }));
        Assert.Contains("prefs.db", ex.Message);
    }

    [Fact]
    public void Reports_are_written_read_back_and_compared()
    {
        var a = Path.Combine(folder, "a");
        var b = Path.Combine(folder, "b");
        var ran = LabSimulation.Run(new SimulationOptions { Hours = 2 / 60.0, OutDir = a, Seed = 1 });
        LabSimulation.Run(new SimulationOptions { Hours = 2 / 60.0, OutDir = b, Seed = 2, Strategy = "milestone-first" });

        var read = Assert.Single(ReportJson.Read(Path.Combine(a, ReportJson.FileName)).Runs);
        Assert.Equal("greedy", read.Strategy);
        Assert.Equal(2, read.Samples.Count);
        Assert.NotEmpty(read.Events);
        Assert.Equal(ran.Events, read.Events);
        var md = File.ReadAllText(Path.Combine(a, MarkdownReport.FileName));
        Assert.Contains("| 0.03 h | ", md);
        Assert.Contains("| sales |", md);

        var both = Path.Combine(folder, "both");
        ReportComparison.Write(Path.Combine(a, ReportJson.FileName), Path.Combine(b, ReportJson.FileName), both);
        var compare = File.ReadAllText(Path.Combine(both, ReportComparison.FileName));
        Assert.Contains("milestone-first", compare);
        foreach (var dir in new[] { a, b, both })
        {
            foreach (var png in new[] { ReportPlots.MoneyFile, ReportPlots.IncomeFile, ReportPlots.LevelsFile })
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, png));
                Assert.True(bytes.Length > 5000 && bytes[0] == 0x89 && bytes[1] == (byte)'P', $"{dir}/{png} is not a plot");
            }
        }
    }

    [Fact]
    public void A_run_played_through_the_panels_buttons_ends_as_the_run_played_through_the_rules()
    {
        // Past the first prestige and the milestone that asks for it: purchases, a prestige and milestones both ways.
        var options = new SimulationOptions { Hours = 1, Seed = 2 };
        var rules = LabSimulation.Run(options);
        var buttons = LabSimulation.Run(options with { Buttons = true });

        foreach (var kind in new[] { LabEventKind.Flavor, LabEventKind.Equipment, LabEventKind.Prestige, LabEventKind.Milestone })
        {
            Assert.Contains(rules.Events, e => e.Kind == kind);
        }

        Assert.Equal(rules.Events.ToArray(), buttons.Events.ToArray());
        Assert.Equal(rules.Samples.Select(Figures), buttons.Samples.Select(Figures));
        Assert.Equal(0, rules.Errors + buttons.Errors);

        static string Figures(Sample s) => FormattableString.Invariant(
            $"{s.Time} {s.Money:R} {s.TotalIncome:R} {s.IncomePerSecond:R} {s.Prestige} {s.Milestone} {string.Join(',', s.FlavorLevels)} {string.Join(',', s.EquipmentLevels)}");
    }

    [Fact]
    public void A_file_that_is_not_a_report_is_named_in_the_error()
    {
        var path = Path.Combine(folder, "report.json");
        File.WriteAllText(path, "{ \"samples\": [ { \"time\": \"soon\" } ] }");
        var ex = Assert.Throws<InvalidDataException>(() => ReportJson.Read(path));
        Assert.Contains(path, ex.Message);
    }

    private static Dictionary<string, string> Snapshot(string dir) => Directory.GetFiles(dir).ToDictionary(
        f => Path.GetFileName(f),
        f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))) + File.GetLastWriteTimeUtc(f).Ticks);
}
