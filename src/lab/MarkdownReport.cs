using System.Globalization;
using System.Text;

namespace Plumwick.Lab;

/// <summary>report.md: the run at a glance.</summary>
public static class MarkdownReport
{
    public const string FileName = "report.md";

    /// <summary>The hours at which the money is shown.</summary>
    public static IReadOnlyList<double> CheckHours { get; } = [1, 3, 6];

    public static string Render(RunReport report, bool plots)
    {
        var f = RunFigures.Of(report);
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        md.AppendLine(inv, $"# Balance run: {report.Strategy}, {report.Hours:0.##} h, {report.TapsPerSecond:0.##} taps/s, seed {report.Seed}");
        md.AppendLine();
        var start = string.IsNullOrEmpty(report.From) ? "a fresh save" : $"a copy of `{report.From}`";
        md.Append(inv, $"Game {report.GameVersion}, from {start}.");
        if (f.Speed is { } speed && speed.WallSeconds > 0)
        {
            md.Append(inv, $" {speed.WallSeconds:0.0} s wall for {speed.VirtualSeconds / 3600:0.##} virtual hours ({speed.VirtualSeconds / speed.WallSeconds:0}x), {speed.WorkingSetBytes / (1024.0 * 1024):0} MB resident at the end.");
        }

        md.AppendLine();
        if (report.Warnings + report.Errors > 0)
        {
            md.AppendLine();
            md.AppendLine(inv, $"The game logged {report.Warnings} warning(s) and {report.Errors} error(s); see `{LabLog.FileName}`.");
        }

        md.AppendLine();
        md.AppendLine("## Milestones and prestige");
        md.AppendLine();
        md.AppendLine("| milestone | completed at (h:mm) | after the one before |");
        md.AppendLine("|---|---|---|");
        for (var m = 0; m < report.MilestoneCount; m++)
        {
            if (m < f.MilestoneTimes.Count)
            {
                var gap = f.MilestoneTimes[m] - (m == 0 ? 0 : f.MilestoneTimes[m - 1]);
                md.AppendLine(inv, $"| {m + 1} | {Format.Clock(f.MilestoneTimes[m])} | {gap / 60:0} min |");
            }
            else
            {
                md.AppendLine(inv, $"| {m + 1} | not reached | |");
            }
        }

        md.AppendLine();
        md.AppendLine(f.FirstPrestige is { } p
            ? string.Create(inv, $"First prestige at {Format.Clock(p)}; {f.PrestigeTimes.Count} in all ({string.Join(", ", f.PrestigeTimes.Select(Format.Clock))}).")
            : "No prestige.");
        md.AppendLine();

        md.AppendLine("## Money");
        md.AppendLine();
        md.AppendLine("| after | money | income / s | lifetime total | prestige | milestone |");
        md.AppendLine("|---|---|---|---|---|---|");
        foreach (var h in CheckHours)
        {
            if (f.At(h * 3600) is { } s)
            {
                md.AppendLine(inv, $"| {h:0} h | {Format.Money(s.Money)} | {Format.Money(s.IncomePerSecond)} | {Format.Money(s.TotalIncome)} | {s.Prestige} | {s.Milestone} |");
            }
            else
            {
                md.AppendLine(inv, $"| {h:0} h | (run ended before) | | | | |");
            }
        }

        md.AppendLine();
        md.AppendLine("## Income by source");
        md.AppendLine();
        var income = report.Income;
        md.AppendLine("| source | earned | share |");
        md.AppendLine("|---|---|---|");
        md.AppendLine(inv, $"| sales | {Format.Money(income.Sales)} | {Format.Percent(income.Sales, income.Total)} |");
        md.AppendLine(inv, $"| offline | {Format.Money(income.Offline)} | {Format.Percent(income.Offline, income.Total)} |");
        md.AppendLine(inv, $"| fast forward | {Format.Money(income.FastForward)} | {Format.Percent(income.FastForward, income.Total)} |");
        md.AppendLine();

        var flavorBuys = report.Events.Where(e => e.Kind == LabEventKind.Flavor).Sum(e => e.Count);
        var equipmentBuys = report.Events.Where(e => e.Kind == LabEventKind.Equipment).Sum(e => e.Count);
        var powerups = report.Events.Where(e => e.Kind == LabEventKind.Powerup).GroupBy(e => e.Name).Select(g => $"{g.Key} {g.Count()}x");
        md.AppendLine(inv, $"The bot bought {flavorBuys} flavor levels and {equipmentBuys} equipment levels and used the powerups {string.Join(", ", powerups.DefaultIfEmpty("never"))}.");
        if (plots)
        {
            md.AppendLine();
            md.AppendLine("## Plots");
            md.AppendLine();
            md.AppendLine(inv, $"![money]({ReportPlots.MoneyFile}) ![income per second]({ReportPlots.IncomeFile}) ![levels]({ReportPlots.LevelsFile})");
        }

        return md.ToString();
    }
}
