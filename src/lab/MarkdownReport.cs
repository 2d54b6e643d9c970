using System.Globalization;
using System.Text;

namespace Plumwick.Lab;

/// <summary>report.md: the runs at a glance, every figure a median with its p10 and p90 over the seeds.</summary>
public static class MarkdownReport
{
    public const string FileName = "report.md";

    /// <summary>The line that carries the wall time and memory: the one line that differs between two makings of the same report.</summary>
    public const string WallLinePrefix = "Wall time:";

    public static string Render(RunSet set, bool plots)
    {
        ArgumentNullException.ThrowIfNull(set);
        var f = SetFigures.Of(set);
        var first = set.Runs[0];
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var seeds = f.Seeds == 1 ? $"seed {first.Seed}" : $"seeds {first.Seed} to {set.Runs[^1].Seed}";
        md.AppendLine(inv, $"# Balance run: {first.Strategy}, {first.Hours:0.##} h, {first.TapsPerSecond:0.##} taps/s, {seeds}");
        md.AppendLine();
        var start = string.IsNullOrEmpty(first.From) ? "a fresh save" : $"a copy of `{first.From}`";
        md.AppendLine(inv, $"Game {first.GameVersion}, from {start}, on {set.DescribeData()}.");
        md.AppendLine(string.IsNullOrEmpty(first.Sessions) ? "The shop stays open the whole run." : $"Sessions: {first.Sessions}.");
        if (f.Seeds > 1)
        {
            md.AppendLine(inv, $"Every figure is the median over {f.Seeds} seeds, with the 10th to 90th percentile in brackets.");
        }

        md.AppendLine();
        var speed = first.Performance.Count > 0 ? first.Performance[^1] : null;
        md.AppendLine(inv, $"{WallLinePrefix} {set.WallSeconds:0.0} s for {f.Seeds} run(s) of {(speed?.VirtualSeconds ?? 0) / 3600:0.##} played hours, {Format.Spread(f.Over(r => r.Speed?.WallSeconds ?? 0), x => x.ToString("0.0", inv) + " s")} each, {(speed?.WorkingSetBytes ?? 0) / (1024.0 * 1024):0} MB resident at the end.");
        var warnings = set.Runs.Sum(r => r.Warnings);
        var errors = set.Runs.Sum(r => r.Errors);
        if (warnings + errors > 0)
        {
            md.AppendLine();
            md.AppendLine(inv, $"The game logged {warnings} warning(s) and {errors} error(s); see `{LabLog.FileName}`.");
        }

        md.AppendLine();
        md.AppendLine("## Milestones");
        md.AppendLine();
        md.AppendLine("| milestone | completed at (h:mm) | reached in |");
        md.AppendLine("|---|---|---|");
        for (var m = 0; m < f.MilestoneCount; m++)
        {
            var reached = f.MilestoneReached(m);
            md.AppendLine(inv, $"| {m + 1} | {(reached == 0 ? "not reached" : Format.Spread(f.Milestone(m), Format.Clock))} | {reached} of {f.Seeds} |");
        }

        md.AppendLine();
        md.AppendLine("## Prestige loops");
        md.AppendLine();
        if (f.MostPrestiges == 0)
        {
            md.AppendLine("No prestige.");
        }
        else
        {
            md.AppendLine("| loop | prestige at (h:mm) | length | income / s at its start | income / s at its end | finished in |");
            md.AppendLine("|---|---|---|---|---|---|");
            var medians = new List<double>();
            for (var k = 0; k < f.MostPrestiges; k++)
            {
                var loop = f.Loop(k)!.Value;
                medians.Add(loop.Length.Median);
                md.AppendLine(inv, $"| {k + 1} | {Format.Spread(f.Prestige(k), Format.Clock)} | {Format.Spread(loop.Length, Format.Minutes)} | {Format.Spread(loop.Start, Format.Money)} | {Format.Spread(loop.End, Format.Money)} | {loop.Runs} of {f.Seeds} |");
            }

            md.AppendLine();
            md.AppendLine(LoopVerdict(medians));
        }

        if (f.LongestWithoutIncome is { } idle && idle.Median >= 600)
        {
            md.AppendLine();
            md.AppendLine(inv, $"The shop earned nothing for {Format.Spread(idle, Format.Minutes)} at a stretch while open (the longest stretch in a run).");
        }

        md.AppendLine();
        md.AppendLine("## Over time");
        md.AppendLine();
        md.AppendLine("| after | money | income / s | of it sales / s | lifetime total | prestige | milestone |");
        md.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var h in Format.HourMarks(first.Hours))
        {
            var t = h * 3600;
            if (f.At(t, s => s.Money) is null)
            {
                md.AppendLine(inv, $"| {h:0.##} h | (runs ended before) | | | | | |");
                continue;
            }

            md.AppendLine(inv, $"| {h:0.##} h | {Format.Spread(f.At(t, s => s.Money), Format.Money)} | {Format.Spread(f.At(t, s => s.IncomePerSecond), Format.Money)} | {Format.Spread(f.At(t, s => s.SalesPerSecond), Format.Money)} | {Format.Spread(f.At(t, s => s.TotalIncome), Format.Money)} | {Format.Spread(f.At(t, s => s.Prestige), Whole)} | {Format.Spread(f.At(t, s => s.Milestone), Whole)} |");
        }

        md.AppendLine();
        md.AppendLine("## Income by source");
        md.AppendLine();
        md.AppendLine("| source | earned | share |");
        md.AppendLine("|---|---|---|");
        Source(md, f, "sales", i => i.Sales);
        Source(md, f, "offline (time away)", i => i.Offline);
        Source(md, f, "powerups (fast forward)", i => i.FastForward);
        md.AppendLine("| ads | 0 | 0.0 % |");
        md.AppendLine();
        md.AppendLine("A rewarded ad gives a powerup, never money; a powerup that multiplies sales counts as sales.");
        md.AppendLine();

        md.AppendLine(inv, $"The bot bought {Format.Spread(f.Count(LabEventKind.Flavor), Whole)} flavor levels and {Format.Spread(f.Count(LabEventKind.Equipment), Whole)} equipment levels and used a powerup {Format.Spread(f.Count(LabEventKind.Powerup), Whole)} times.");
        if (plots)
        {
            md.AppendLine();
            md.AppendLine("## Plots");
            md.AppendLine();
            md.AppendLine(inv, $"![money]({ReportPlots.MoneyFile}) ![income per second]({ReportPlots.IncomeFile}) ![levels]({ReportPlots.LevelsFile})");
        }

        return md.ToString();
    }

    /// <summary>Says plainly whether each loop takes longer than the one before.</summary>
    public static string LoopVerdict(IReadOnlyList<double> medianLengths)
    {
        ArgumentNullException.ThrowIfNull(medianLengths);
        var minutes = string.Join(", ", medianLengths.Select(l => Format.Minutes(l)));
        if (medianLengths.Count < 2)
        {
            return $"One finished loop ({minutes}): too few to say whether loops lengthen.";
        }

        // How many loops from the first each take longer than the one before.
        var rising = 1;
        while (rising < medianLengths.Count && medianLengths[rising] > medianLengths[rising - 1])
        {
            rising++;
        }

        var falling = 1;
        while (falling < medianLengths.Count && medianLengths[falling] < medianLengths[falling - 1])
        {
            falling++;
        }

        if (rising == medianLengths.Count)
        {
            return $"**Loops lengthen**: each takes longer than the one before ({minutes}).";
        }

        if (rising >= 3)
        {
            return $"**Loops lengthen** through loop {rising}: each of loops 1 to {rising} takes longer than the one before; loop {rising + 1} takes {Format.Minutes(medianLengths[rising])} ({minutes}).";
        }

        return falling == medianLengths.Count
            ? $"Loops shorten: each takes less time than the one before ({minutes})."
            : $"Loops do not lengthen steadily ({minutes}).";
    }

    private static void Source(StringBuilder md, SetFigures f, string name, Func<IncomeShares, double> source)
        => md.AppendLine(CultureInfo.InvariantCulture, $"| {name} | {Format.Spread(f.Earned(source), Format.Money)} | {Format.Spread(f.Share(source), x => Format.Percent(x, 1))} |");

    private static string Whole(double x) => x.ToString("0.#", CultureInfo.InvariantCulture);
}
