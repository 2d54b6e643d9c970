using Plumwick.Lab;

namespace Plumwick.Game.Tests.Lab;

/// <summary>Seeds side by side, the spread over them, and sessions with time away.</summary>
public sealed class SeedSetTests
{
    [Fact]
    public void Seeds_run_side_by_side_give_what_each_gives_alone()
    {
        // Worlds that shared anything (a random source, a cache, a clock) would drift apart under threads.
        var options = new SimulationOptions { Hours = 3 / 60.0, Seed = 5 };
        var set = SeedBatch.Run(options, seeds: 4);
        Assert.Equal([5, 6, 7, 8], set.Runs.Select(r => r.Seed));
        foreach (var seed in new[] { 5, 8 })
        {
            var alone = LabSimulation.Run(options with { Seed = seed });
            var together = set.Runs.Single(r => r.Seed == seed);
            Assert.Equal(alone.Events, together.Events);
            Assert.Equal(alone.Samples.Select(s => (s.Money, s.TotalIncome)), together.Samples.Select(s => (s.Money, s.TotalIncome)));
        }

        // Different seeds are different runs, or the spread would say nothing.
        Assert.True(set.Runs.Select(r => r.Samples[^1].TotalIncome).Distinct().Count() > 1, "every seed played the same run");
    }

    [Theory]
    [InlineData(new[] { 7.0 }, 7, 7, 7)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 6, 2, 10)]
    [InlineData(new[] { 10.0, 0, 5, 20 }, 7.5, 1.5, 17)]
    [InlineData(new[] { 3.0, double.NaN, 1, double.PositiveInfinity }, 2, 1.2, 2.8)]
    public void A_spread_is_the_median_and_the_10th_and_90th_percentiles(double[] values, double median, double p10, double p90)
    {
        var s = Spread.Of(values)!.Value;
        Assert.Equal(median, s.Median, precision: 9);
        Assert.Equal(p10, s.P10, precision: 9);
        Assert.Equal(p90, s.P90, precision: 9);
        Assert.Null(Spread.Of([double.NaN]));
    }

    [Theory]
    [InlineData("20m play, 8h away", true, 1200, 28800)]
    [InlineData("1h30m play,90s away", true, 5400, 90)]
    [InlineData("1.5h play, 2m away, 3m away", true, 5400, 300)]
    [InlineData("THREE VISITS A DAY", true, 1200, 20400)]
    [InlineData("20m play", true, double.PositiveInfinity, 0)]
    [InlineData("8h away", false, 0, 0)]
    [InlineData("20 minutes play", false, 0, 0)]
    [InlineData("20m nap, 8h away", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Session_plans_are_read_from_text_or_a_preset(string text, bool valid, double firstPlay, double firstAway)
    {
        var plan = SessionPlan.Parse(text, out var error);
        Assert.Equal(valid, plan is not null);
        if (plan is null)
        {
            Assert.StartsWith("--sessions needs", error);
            return;
        }

        var cursor = plan.Start();
        Assert.Equal(firstPlay, cursor.PlayEnds);
        Assert.Equal(firstAway, cursor.AwaySeconds);
    }

    [Fact]
    public void Time_away_goes_through_the_game_pause_and_network_clock_and_is_credited()
    {
        // The first play buys the neon sign; three hours away should then earn something when the player is back.
        var plan = SessionPlan.Parse("5m play, 3h away", out _)!;
        var report = LabSimulation.Run(new SimulationOptions { Hours = 3.15, Sessions = plan, Powerups = false });

        var away = report.Events.Where(e => e.Kind == LabEventKind.Away).ToList();
        Assert.Equal(300, away[0].Time, precision: 0);
        Assert.Equal(3 * 3600, away[0].Amount);
        var offline = Assert.Single(report.Events, e => e.Kind == LabEventKind.Offline);
        Assert.InRange(offline.Time, away[0].Time + away[0].Amount, away[0].Time + away[0].Amount + Bot.DecisionSeconds + 0.2);
        // (The bot collects it from the welcome-back window at its next decision.)
        Assert.True(report.Income.Offline > 0, "three hours away earned nothing");
        Assert.Equal(offline.Amount, report.Income.Offline);

        // The game measured the pause on the lab's clock: the time away is not cut to what this process waited.
        Assert.DoesNotContain(report.Log, l => l.Contains("the pause lasted", StringComparison.Ordinal));
        Assert.Equal(0, report.Errors);

        // Every minute away is a sample that earned nothing; the grid of minutes stays whole.
        Assert.Equal(Enumerable.Range(1, report.Samples.Count).Select(i => i * 60.0), report.Samples.Select(s => Math.Round(s.Time)));
        Assert.Equal(180, report.Samples.Count(s => s.Away));
        Assert.All(report.Samples.Where(s => s.Away).Skip(1), s => Assert.Equal(0, s.IncomePerSecond));
    }

    [Theory]
    [InlineData(new[] { 55.0, 68, 82, 91 }, "**Loops lengthen**: each takes longer than the one before (55 min, 68 min, 82 min, 91 min).")]
    [InlineData(new[] { 54.0, 68, 82, 91, 48 }, "**Loops lengthen** through loop 4: each of loops 1 to 4 takes longer than the one before; loop 5 takes 48 min")]
    [InlineData(new[] { 60.0, 50, 40 }, "Loops shorten")]
    [InlineData(new[] { 60.0, 70, 65 }, "Loops do not lengthen steadily")]
    [InlineData(new[] { 60.0 }, "One finished loop (60 min): too few to say")]
    public void The_report_says_plainly_whether_loops_lengthen(double[] minutes, string says)
        => Assert.StartsWith(says, MarkdownReport.LoopVerdict(minutes.Select(m => m * 60).ToList()));

    [Theory]
    [InlineData(new[] { 60.0, 61, 62 }, new[] { 50.0, 51, 52 }, "beyond noise")]
    [InlineData(new[] { 60.0, 61, 70 }, new[] { 55.0, 58, 61 }, "outside A's p10-p90")]
    [InlineData(new[] { 50.0, 60, 70 }, new[] { 52.0, 62, 72 }, "within noise")]
    [InlineData(new[] { 60.0 }, new[] { 50.0 }, "one seed")]
    public void A_difference_is_judged_against_the_spread_of_the_seeds(double[] a, double[] b, string verdict)
        => Assert.StartsWith(verdict, ReportComparison.Verdict(Spread.Of(a)!.Value, Spread.Of(b)!.Value));
}
