using System.Globalization;
using System.Text;

namespace Plumwick.Lab;

/// <summary>sweep.md: one row per value swept, each figure with its spread over the seeds.</summary>
public static class SweepReport
{
    public const string FileName = "sweep.md";

    /// <summary>The folder of one point's own report, e.g. "taps-per-second=3".</summary>
    public static string Folder(string name, string value)
    {
        var folder = $"{name}={value}";
        foreach (var c in Path.GetInvalidFileNameChars())
        {
            folder = folder.Replace(c, '_');
        }

        return folder;
    }

    public static string Render(SweepAxis sweep, IReadOnlyList<(string Value, RunSet Set)> points, DataOverlay data)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(data);
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        var first = points[0].Set.Runs[0];
        md.AppendLine(inv, $"# Sweep of {sweep.Name}");
        md.AppendLine();
        md.AppendLine(inv, $"{first.Strategy}, {first.Hours:0.##} h, {points[0].Set.Runs.Count} seed(s) from {first.Seed}, on {data.Describe()}{(string.IsNullOrEmpty(first.Sessions) ? "" : ", sessions " + first.Sessions)}. Medians with p10 to p90 in brackets; each point's own report is in its folder.");
        md.AppendLine();
        md.AppendLine(inv, $"| {sweep.Name} | data | milestones | first prestige | mean loop | loops | lifetime total at the end | income / s at the end |");
        md.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var (value, set) in points)
        {
            var f = SetFigures.Of(set);
            var end = set.Runs[0].Hours * 3600;
            var hash = string.IsNullOrEmpty(set.OverlayHash) ? "shipped" : set.OverlayHash;
            md.AppendLine(inv, $"| [{value}]({Folder(sweep.Name, value)}/{MarkdownReport.FileName}) | {hash} | {Format.Spread(f.Over(r => r.MilestoneTimes.Count), Whole)} | {Format.Spread(f.Prestige(0), Format.Clock)} | {Format.Spread(f.MeanLoop, Format.Minutes)} | {Format.Spread(f.Over(r => r.Loops.Count), Whole)} | {Format.Spread(f.At(end, s => s.TotalIncome), Format.Money)} | {Format.Spread(f.At(end, s => s.IncomePerSecond), Format.Money)} |");
        }

        return md.ToString();
    }

    private static string Whole(double x) => x.ToString("0.#", CultureInfo.InvariantCulture);
}
