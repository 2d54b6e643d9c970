using System.Globalization;
using System.Text;

namespace Plumwick.Lab;

/// <summary>Two sets of runs side by side (before and after a change to the data): plots laid over each other, a ratio plot and compare.md.</summary>
public static class ReportComparison
{
    public const string FileName = "compare.md";

    /// <summary>Reads both reports and writes the comparison into <paramref name="outDir"/>.</summary>
    public static void Write(string aPath, string bPath, string outDir) => Write(ReportJson.Read(aPath), ReportJson.Read(bPath), outDir);

    public static void Write(RunSet a, RunSet b, string outDir)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Directory.CreateDirectory(outDir);
        var labels = Labels(a, b);
        ReportPlots.Write([a, b], outDir, labels);
        ReportPlots.WriteRatio(a, b, outDir, $"{labels[1]} / {labels[0]}");
        File.WriteAllText(Path.Combine(outDir, FileName), Render(a, b));
    }

    /// <summary>The names of the two sets: their labels, or "A" and "B" before them when the labels are the same.</summary>
    public static IReadOnlyList<string> Labels(RunSet a, RunSet b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.Label == b.Label ? ["A " + a.Label, "B " + b.Label] : [a.Label, b.Label];
    }

    public static string Render(RunSet a, RunSet b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var inv = CultureInfo.InvariantCulture;
        var fa = SetFigures.Of(a);
        var fb = SetFigures.Of(b);
        var labels = Labels(a, b);
        var md = new StringBuilder();
        md.AppendLine(inv, $"# {labels[0]} against {labels[1]}");
        md.AppendLine();
        md.AppendLine(inv, $"- A, {labels[0]}: {Describe(a)}");
        md.AppendLine(inv, $"- B, {labels[1]}: {Describe(b)}");
        md.AppendLine();
        md.AppendLine("Each figure is the median over the seeds with p10 to p90 in brackets. A difference is *beyond noise* when the two p10-p90 ranges do not meet, *outside A's p10-p90* when B's median lies outside A's range but the ranges meet.");
        md.AppendLine();
        if (fa.MeanLoop is { } la && fb.MeanLoop is { } lb)
        {
            var shorter = lb.Median < la.Median ? "shorter" : lb.Median > la.Median ? "longer" : "as long";
            md.AppendLine(inv, $"**B's prestige loops are {shorter} than A's**: {Format.Minutes(lb.Median)} against {Format.Minutes(la.Median)} a loop (x {lb.Median / la.Median:0.000}), {Verdict(la, lb)}.");
            md.AppendLine();
        }

        md.AppendLine("| figure | A | B | B - A | B / A | verdict |");
        md.AppendLine("|---|---|---|---|---|---|");
        Row(md, "mean prestige loop", fa.MeanLoop, fb.MeanLoop, Format.Minutes, seconds: true);
        for (var k = 0; k < Math.Max(fa.MostPrestiges, fb.MostPrestiges); k++)
        {
            Row(md, $"loop {k + 1} length", fa.Loop(k)?.Length, fb.Loop(k)?.Length, Format.Minutes, seconds: true);
        }

        for (var k = 0; k < Math.Max(fa.MostPrestiges, fb.MostPrestiges); k++)
        {
            Row(md, $"prestige {k + 1} at", fa.Prestige(k), fb.Prestige(k), Format.Clock, seconds: true);
        }

        for (var m = 0; m < Math.Max(fa.MilestoneCount, fb.MilestoneCount); m++)
        {
            Row(md, $"milestone {m + 1} at", fa.Milestone(m), fb.Milestone(m), Format.Clock, seconds: true);
        }

        foreach (var h in Format.HourMarks(Math.Min(a.Runs[0].Hours, b.Runs[0].Hours)))
        {
            Row(md, string.Create(inv, $"lifetime total at {h:0.##} h"), fa.At(h * 3600, s => s.TotalIncome), fb.At(h * 3600, s => s.TotalIncome), Format.Money, seconds: false);
        }

        foreach (var h in Format.HourMarks(Math.Min(a.Runs[0].Hours, b.Runs[0].Hours)))
        {
            Row(md, string.Create(inv, $"income / s at {h:0.##} h"), fa.At(h * 3600, s => s.IncomePerSecond), fb.At(h * 3600, s => s.IncomePerSecond), Format.Money, seconds: false);
        }

        Row(md, "offline share", fa.Share(i => i.Offline), fb.Share(i => i.Offline), x => Format.Percent(x, 1), seconds: false);
        md.AppendLine();
        md.AppendLine(inv, $"![money]({ReportPlots.MoneyFile}) ![income per second]({ReportPlots.IncomeFile}) ![levels]({ReportPlots.LevelsFile}) ![ratio B / A]({ReportPlots.RatioFile})");
        return md.ToString();
    }

    /// <summary>Whether B differs from A beyond the spread of the seeds.</summary>
    public static string Verdict(Spread a, Spread b)
    {
        if (a.Count < 2 || b.Count < 2)
        {
            return "one seed: no spread to judge by";
        }

        if (a.ApartFrom(b))
        {
            return "beyond noise";
        }

        return a.Contains(b.Median) ? "within noise" : "outside A's p10-p90";
    }

    private static string Describe(RunSet set)
    {
        var r = set.Runs[0];
        var seeds = set.Runs.Count == 1 ? $"seed {r.Seed}" : $"{set.Runs.Count} seeds from {r.Seed}";
        var sessions = string.IsNullOrEmpty(r.Sessions) ? "" : $", sessions {r.Sessions}";
        return string.Create(CultureInfo.InvariantCulture, $"{r.Strategy}, {r.Hours:0.##} h, {r.TapsPerSecond:0.##} taps/s, {seeds}{sessions}, on {set.DescribeData()}");
    }

    private static void Row(StringBuilder md, string what, Spread? a, Spread? b, Func<double, string> format, bool seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var delta = "";
        var ratio = "";
        var verdict = "";
        if (a is { } x && b is { } y)
        {
            delta = seconds ? Format.Seconds(y.Median - x.Median) : Format.Money(y.Median - x.Median);
            ratio = x.Median != 0 ? string.Create(inv, $"x {y.Median / x.Median:0.000}") : "";
            verdict = Verdict(x, y);
        }

        md.AppendLine(inv, $"| {what} | {(a is null ? "not reached" : Format.Spread(a, format))} | {(b is null ? "not reached" : Format.Spread(b, format))} | {delta} | {ratio} | {verdict} |");
    }
}
