using System.Globalization;
using System.Text;

namespace Plumwick.Lab;

/// <summary>Two runs side by side (before and after a change to data/): plots laid over each other and compare.md.</summary>
public static class ReportComparison
{
    public const string FileName = "compare.md";

    /// <summary>Reads both reports and writes the comparison into <paramref name="outDir"/>.</summary>
    public static void Write(string aPath, string bPath, string outDir)
    {
        var a = ReportJson.Read(aPath);
        var b = ReportJson.Read(bPath);
        Directory.CreateDirectory(outDir);
        var labels = new[] { "A " + Describe(a), "B " + Describe(b) };
        ReportPlots.Write([a, b], outDir, labels);
        File.WriteAllText(Path.Combine(outDir, FileName), Render(a, b, aPath, bPath));
    }

    public static string Render(RunReport a, RunReport b, string aPath, string bPath)
    {
        var inv = CultureInfo.InvariantCulture;
        var fa = RunFigures.Of(a);
        var fb = RunFigures.Of(b);
        var md = new StringBuilder();
        md.AppendLine("# Two balance runs");
        md.AppendLine();
        md.AppendLine(inv, $"- A: `{aPath}`: {Describe(a)}");
        md.AppendLine(inv, $"- B: `{bPath}`: {Describe(b)}");
        md.AppendLine();
        md.AppendLine("| | A | B | B - A |");
        md.AppendLine("|---|---|---|---|");
        var milestones = Math.Max(a.MilestoneCount, b.MilestoneCount);
        for (var m = 0; m < milestones; m++)
        {
            Row(md, $"milestone {m + 1}", At(fa.MilestoneTimes, m), At(fb.MilestoneTimes, m));
        }

        Row(md, "first prestige", fa.FirstPrestige, fb.FirstPrestige);
        foreach (var h in MarkdownReport.CheckHours)
        {
            var sa = fa.At(h * 3600);
            var sb = fb.At(h * 3600);
            var change = sa is not null && sb is not null && sa.Money > 0 ? string.Create(inv, $"x {sb.Money / sa.Money:0.00}") : "";
            md.AppendLine(inv, $"| money at {h:0} h | {(sa is null ? "-" : Format.Money(sa.Money))} | {(sb is null ? "-" : Format.Money(sb.Money))} | {change} |");
        }

        md.AppendLine();
        md.AppendLine(inv, $"![money]({ReportPlots.MoneyFile}) ![income per second]({ReportPlots.IncomeFile}) ![levels]({ReportPlots.LevelsFile})");
        return md.ToString();
    }

    private static string Describe(RunReport r)
        => string.Create(CultureInfo.InvariantCulture, $"{r.Strategy}, {r.Hours:0.##} h, {r.TapsPerSecond:0.##} taps/s, seed {r.Seed}");

    private static double? At(IReadOnlyList<double> times, int i) => i < times.Count ? times[i] : null;

    private static void Row(StringBuilder md, string what, double? a, double? b)
    {
        var delta = a is { } x && b is { } y ? string.Create(CultureInfo.InvariantCulture, $"{(y - x) / 60:+0;-0;0} min") : "";
        md.AppendLine(CultureInfo.InvariantCulture, $"| {what} | {Clock(a)} | {Clock(b)} | {delta} |");
    }

    private static string Clock(double? seconds) => seconds is { } s ? Format.Clock(s) : "not reached";
}
