using ScottPlot;
using ScottPlot.TickGenerators;

namespace Plumwick.Lab;

/// <summary>
/// The PNG plots of one run, or of two runs laid over each other: money on a log axis with the milestones and
/// prestiges marked, income per second, and levels, all against virtual hours.
/// </summary>
public static class ReportPlots
{
    public const string MoneyFile = "money.png";
    public const string IncomeFile = "income.png";
    public const string LevelsFile = "levels.png";

    private const int Width = 1200;
    private const int Height = 600;

    private static readonly Color[] RunColors = [Colors.SteelBlue, Colors.DarkOrange];
    private static readonly Color[] LineColors =
        [Colors.SteelBlue, Colors.DarkOrange, Colors.SeaGreen, Colors.Crimson, Colors.MediumPurple, Colors.SaddleBrown, Colors.HotPink, Colors.Gray, Colors.Olive, Colors.Teal];

    /// <summary>Writes the three plots; with two runs, their <paramref name="labels"/> name them in the legends.</summary>
    public static void Write(IReadOnlyList<RunReport> runs, string outDir, IReadOnlyList<string>? labels = null)
    {
        labels ??= runs.Select(r => r.Strategy).ToList();
        Money(runs, labels).SavePng(Path.Combine(outDir, MoneyFile), Width, Height);
        Income(runs, labels).SavePng(Path.Combine(outDir, IncomeFile), Width, Height);
        Levels(runs, labels).SavePng(Path.Combine(outDir, LevelsFile), Width, Height);
    }

    private static Plot Money(IReadOnlyList<RunReport> runs, IReadOnlyList<string> labels)
    {
        var plt = NewPlot("money (log scale)");
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var color = RunColors[r % RunColors.Length];
            AddLogLine(plt, run.Samples, s => s.Money, labels[r], color, LinePattern.Solid);
            var f = RunFigures.Of(run);
            var marked = new bool[f.PrestigeTimes.Count];
            for (var m = 0; m < f.MilestoneTimes.Count; m++)
            {
                // A milestone that needed a prestige is completed in the same minute: one mark for both.
                var t = f.MilestoneTimes[m];
                var text = "M" + (m + 1);
                for (var p = 0; p < marked.Length; p++)
                {
                    if (!marked[p] && Math.Abs(f.PrestigeTimes[p] - t) < 60)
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
                if (!marked[p])
                {
                    Marker(plt, f.PrestigeTimes[p], "P" + (p + 1), Colors.Crimson, LinePattern.Dotted);
                }
            }
        }

        LogAxis(plt);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    private static Plot Income(IReadOnlyList<RunReport> runs, IReadOnlyList<string> labels)
    {
        var plt = NewPlot("sales per second (log scale, minute averages)");
        for (var r = 0; r < runs.Count; r++)
        {
            var color = RunColors[r % RunColors.Length];
            AddLogLine(plt, runs[r].Samples, s => s.SalesPerSecond, labels[r] + ": sales", color, LinePattern.Solid);
        }

        LogAxis(plt);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    private static Plot Levels(IReadOnlyList<RunReport> runs, IReadOnlyList<string> labels)
    {
        var plt = NewPlot(runs.Count == 1 ? "level" : "levels (all flavors, all equipment)");
        if (runs.Count == 1)
        {
            var run = runs[0];
            // Flavor levels add up to thousands; on their own axis the equipment levels stay readable.
            var flavors = Line(plt, run.Samples, s => s.FlavorLevels.Sum(), "all flavor levels (right axis)", LineColors[0], LinePattern.Solid);
            if (flavors is not null)
            {
                flavors.Axes.YAxis = plt.Axes.Right;
                plt.Axes.Right.Label.Text = "all flavor levels";
            }

            for (var j = 0; j < run.EquipmentNames.Length; j++)
            {
                var item = j;
                Line(plt, run.Samples, s => item < s.EquipmentLevels.Length ? s.EquipmentLevels[item] : 0, run.EquipmentNames[j],
                    LineColors[(j + 1) % LineColors.Length], LinePattern.Solid);
            }

            Line(plt, run.Samples, s => s.Prestige, "prestige", Colors.Black, LinePattern.Dashed);
        }
        else
        {
            for (var r = 0; r < runs.Count; r++)
            {
                var color = RunColors[r % RunColors.Length];
                Line(plt, runs[r].Samples, s => s.FlavorLevels.Sum(), labels[r] + ": flavor levels", color, LinePattern.Solid);
                Line(plt, runs[r].Samples, s => s.EquipmentLevels.Sum(), labels[r] + ": equipment levels", color, LinePattern.Dashed);
            }
        }

        // Levels start at 0; no room below it.
        plt.Axes.Margins(bottom: 0);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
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

    private static void AddLogLine(Plot plt, List<Sample> samples, Func<Sample, double> value, string label, Color color, LinePattern pattern)
    {
        var xs = new List<double>(samples.Count);
        var ys = new List<double>(samples.Count);
        foreach (var s in samples)
        {
            var v = value(s);
            if (v > 0 && double.IsFinite(v))
            {
                xs.Add(s.Time / 3600);
                ys.Add(Math.Log10(v));
            }
        }

        Add(plt, xs, ys, label, color, pattern);
    }

    private static ScottPlot.Plottables.Scatter? Line(Plot plt, List<Sample> samples, Func<Sample, double> value, string label, Color color, LinePattern pattern)
        => Add(plt, samples.Select(s => s.Time / 3600).ToList(), samples.Select(value).ToList(), label, color, pattern);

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
