using ScottPlot;
using ScottPlot.TickGenerators;

namespace Plumwick.Lab;

/// <summary>
/// The PNG plots of a set of runs, or of two sets laid over each other: money on a log axis with the median
/// milestones and prestiges marked, income per second, and levels, all against virtual hours, each a median
/// line with the seeds' p10-p90 band behind it.
/// </summary>
public static class ReportPlots
{
    public const string MoneyFile = "money.png";
    public const string IncomeFile = "income.png";
    public const string LevelsFile = "levels.png";

    private const int Width = 1200;
    private const int Height = 600;

    private static readonly Color[] RunColors = [Colors.SteelBlue, Colors.DarkOrange];

    public const string RatioFile = "ratio.png";

    /// <summary>Writes the three plots, each set a median line with its p10-p90 band; <paramref name="labels"/> name the sets in the legends.</summary>
    public static void Write(IReadOnlyList<RunSet> sets, string outDir, IReadOnlyList<string>? labels = null)
    {
        ArgumentNullException.ThrowIfNull(sets);
        labels ??= sets.Select(r => r.Label).ToList();
        var figures = sets.Select(SetFigures.Of).ToList();
        Money(figures, labels).SavePng(Path.Combine(outDir, MoneyFile), Width, Height);
        Income(figures, labels).SavePng(Path.Combine(outDir, IncomeFile), Width, Height);
        Levels(figures, labels).SavePng(Path.Combine(outDir, LevelsFile), Width, Height);
    }

    /// <summary>ratio.png: B's median over A's, minute by minute, for the lifetime total and the income per second.</summary>
    public static void WriteRatio(RunSet a, RunSet b, string outDir, string label)
    {
        var fa = SetFigures.Of(a);
        var fb = SetFigures.Of(b);
        var plt = NewPlot($"ratio {label} (log scale)");
        var reference = plt.Add.HorizontalLine(0);
        reference.Color = Colors.Gray;
        reference.LinePattern = LinePattern.Dashed;
        Ratio(plt, fa.Series(s => s.TotalIncome), fb.Series(s => s.TotalIncome), "lifetime total", RunColors[0]);
        Ratio(plt, fa.Series(s => s.IncomePerSecond), fb.Series(s => s.IncomePerSecond), "income / s", RunColors[1]);
        plt.Axes.Left.TickGenerator = new NumericAutomatic
        {
            LabelFormatter = y => "x" + Math.Pow(10, y).ToString("G3", System.Globalization.CultureInfo.InvariantCulture),
        };
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(Path.Combine(outDir, RatioFile), Width, Height);
    }

    private static void Ratio(Plot plt, IReadOnlyList<(double Time, Spread Value, bool Away)> a, IReadOnlyList<(double Time, Spread Value, bool Away)> b, string label, Color color)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i].Value.Median > 0 && b[i].Value.Median > 0)
            {
                xs.Add(a[i].Time / 3600);
                ys.Add(Math.Log10(b[i].Value.Median / a[i].Value.Median));
            }
        }

        Add(plt, xs, ys, label, color, LinePattern.Solid);
    }

    private static Plot Money(IReadOnlyList<SetFigures> sets, IReadOnlyList<string> labels)
    {
        var plt = NewPlot("money (log scale)");
        for (var r = 0; r < sets.Count; r++)
        {
            var f = sets[r];
            var color = RunColors[r % RunColors.Length];
            Band(plt, f.Series(s => s.Money), labels[r], color, log: true);
            var marked = new bool[f.MostPrestiges];
            for (var m = 0; m < f.MilestoneCount; m++)
            {
                // A milestone that needed a prestige is completed in the same minute: one mark for both.
                if (f.Milestone(m) is not { } milestone)
                {
                    continue;
                }

                var t = milestone.Median;
                var text = "M" + (m + 1);
                for (var p = 0; p < marked.Length; p++)
                {
                    if (!marked[p] && f.Prestige(p) is { } pt && Math.Abs(pt.Median - t) < 60)
                    {
                        marked[p] = true;
                        text += " P" + (p + 1);
                        break;
                    }
                }

                Marker(plt, t, text, color, LinePattern.Dashed);
            }

            for (var p = 0; p < marked.Length; p++)
            {
                if (!marked[p] && f.Prestige(p) is { } pt)
                {
                    Marker(plt, pt.Median, "P" + (p + 1), sets.Count == 1 ? Colors.Crimson : color, LinePattern.Dotted);
                }
            }
        }

        LogAxis(plt);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    private static Plot Income(IReadOnlyList<SetFigures> sets, IReadOnlyList<string> labels)
    {
        var plt = NewPlot("income per second (log scale, minute averages)");
        for (var r = 0; r < sets.Count; r++)
        {
            var color = RunColors[r % RunColors.Length];
            Band(plt, sets[r].Series(s => s.IncomePerSecond), labels[r] + ": all income", color, log: true);
            var sales = sets[r].Series(s => s.SalesPerSecond);
            AddLog(plt, sales, labels[r] + ": of it sales", color.WithAlpha(0.8), LinePattern.Dotted);
        }

        LogAxis(plt);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    private static readonly Color[] LineColors =
        [Colors.SteelBlue, Colors.DarkOrange, Colors.SeaGreen, Colors.Crimson, Colors.MediumPurple, Colors.SaddleBrown, Colors.HotPink, Colors.Gray, Colors.Olive, Colors.Teal];

    private static Plot Levels(IReadOnlyList<SetFigures> sets, IReadOnlyList<string> labels)
    {
        var plt = NewPlot(sets.Count == 1 ? "level (median)" : "levels (all flavors, all equipment; median)");
        if (sets.Count == 1)
        {
            // One set: every equipment item on its own; flavor levels add up to thousands, so they get the right axis.
            var f = sets[0];
            var flavors = f.Series(s => s.FlavorLevels.Sum());
            var line = Add(plt, flavors.Select(p => p.Time / 3600).ToList(), flavors.Select(p => p.Value.Median).ToList(), "all flavor levels (right axis)", LineColors[0], LinePattern.Solid);
            if (line is not null)
            {
                line.Axes.YAxis = plt.Axes.Right;
                plt.Axes.Right.Label.Text = "all flavor levels";
            }

            var names = f.Set.Runs[0].EquipmentNames;
            for (var j = 0; j < names.Length; j++)
            {
                var item = j;
                var series = f.Series(s => item < s.EquipmentLevels.Length ? s.EquipmentLevels[item] : 0);
                Add(plt, series.Select(p => p.Time / 3600).ToList(), series.Select(p => p.Value.Median).ToList(), names[j], LineColors[(j + 1) % LineColors.Length], LinePattern.Solid);
            }

            var prestige = f.Series(s => s.Prestige);
            Add(plt, prestige.Select(p => p.Time / 3600).ToList(), prestige.Select(p => p.Value.Median).ToList(), "prestige", Colors.Black, LinePattern.Dashed);
        }
        else
        {
            for (var r = 0; r < sets.Count; r++)
            {
                var color = RunColors[r % RunColors.Length];
                Band(plt, sets[r].Series(s => s.FlavorLevels.Sum()), labels[r] + ": flavor levels", color, log: false);
                Band(plt, sets[r].Series(s => s.EquipmentLevels.Sum()), labels[r] + ": equipment levels", color, log: false, LinePattern.Dashed);
            }
        }

        // Levels start at 0; no room below it.
        plt.Axes.Margins(bottom: 0);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    /// <summary>The median as a line and, over several seeds, the p10-p90 band behind it.</summary>
    private static void Band(Plot plt, IReadOnlyList<(double Time, Spread Value, bool Away)> series, string label, Color color, bool log, LinePattern? pattern = null)
    {
        var xs = new List<double>(series.Count);
        var low = new List<double>(series.Count);
        var high = new List<double>(series.Count);
        var banded = false;
        foreach (var (time, v, _) in series)
        {
            if (log && !(v.Median > 0))
            {
                continue;
            }

            xs.Add(time / 3600);
            // A seed at 0 would pull the band to minus infinity: on a log axis below one coin is nothing.
            low.Add(log ? Math.Log10(Math.Max(v.P10, Math.Min(v.Median, 1))) : v.P10);
            high.Add(log ? Math.Log10(v.P90) : v.P90);
            banded |= v.Count > 1 && v.P90 > v.P10;
        }

        if (banded && xs.Count > 1)
        {
            var fill = plt.Add.FillY([.. xs], [.. low], [.. high]);
            fill.FillColor = color.WithAlpha(0.2);
            fill.LineColor = Colors.Transparent;
        }

        if (log)
        {
            AddLog(plt, series, label, color, pattern ?? LinePattern.Solid);
        }
        else
        {
            Add(plt, series.Select(p => p.Time / 3600).ToList(), series.Select(p => p.Value.Median).ToList(), label, color, pattern ?? LinePattern.Solid);
        }
    }

    private static void AddLog(Plot plt, IReadOnlyList<(double Time, Spread Value, bool Away)> series, string label, Color color, LinePattern pattern)
    {
        var xs = new List<double>(series.Count);
        var ys = new List<double>(series.Count);
        foreach (var (time, v, _) in series)
        {
            if (v.Median > 0 && double.IsFinite(v.Median))
            {
                xs.Add(time / 3600);
                ys.Add(Math.Log10(v.Median));
            }
        }

        Add(plt, xs, ys, label, color, pattern);
    }

    // No title: the milestone and prestige marks are labelled above the plot.
    private static Plot NewPlot(string yLabel)
    {
        var plt = new Plot();
        plt.Axes.Top.MinimumSize = 36;
        plt.XLabel("virtual hours");
        plt.YLabel(yLabel);
        return plt;
    }

    private static ScottPlot.Plottables.Scatter? Add(Plot plt, List<double> xs, List<double> ys, string label, Color color, LinePattern pattern)
    {
        if (xs.Count == 0)
        {
            return null;
        }

        var line = plt.Add.ScatterLine(xs, ys);
        line.LegendText = label;
        line.Color = color;
        line.LineWidth = 2;
        line.LinePattern = pattern;
        return line;
    }

    private static void Marker(Plot plt, double seconds, string text, Color color, LinePattern pattern)
    {
        var line = plt.Add.VerticalLine(seconds / 3600);
        line.Color = color.WithAlpha(0.7);
        line.LineWidth = 1;
        line.LinePattern = pattern;
        line.Text = text;
        line.LabelOppositeAxis = true;
    }

    /// <summary>The left axis shows 10^y as an amount: whole powers of ten with log-spaced minor ticks.</summary>
    private static void LogAxis(Plot plt)
    {
        plt.Axes.Left.TickGenerator = new NumericAutomatic
        {
            MinorTickGenerator = new LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Format.Money(Math.Pow(10, y)),
        };
    }
}
