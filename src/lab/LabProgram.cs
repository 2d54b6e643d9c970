using System.Globalization;

namespace Plumwick.Lab;

/// <summary>The balance lab's entry point: --simulate and --compare, each on a temporary save of its own, never the player's.</summary>
public static class LabProgram
{
    public static int Main(string[] args)
        => Run(args, Console.Out, Console.Error, Console.IsErrorRedirected ? null : Console.Error);

    /// <param name="progress">Where the progress line goes (a terminal); null for none.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, TextWriter? progress)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var options = LabCommandLine.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"plumwick-lab: {error}");
            stderr.WriteLine("Try plumwick-lab --help.");
            return LabCommandLine.UsageError;
        }

        if (options.ShowHelp)
        {
            stdout.WriteLine(LabCommandLine.Usage);
            return 0;
        }

        try
        {
            if (options.Compare is { } operands)
            {
                return Compare(options, operands, stdout, progress);
            }

            if (options.Sweep is { } sweep)
            {
                return Sweep(options, sweep, stdout, progress);
            }

            using var overlay = options.Data is null ? DataOverlay.Shipped : DataOverlay.Open(options.Data);
            var set = SeedBatch.Run(Simulation(options), options.Seeds ?? 1, overlay, progress);
            LabOutput.Write(set, options.Out!, plots: true, options.Csv);
            stdout.WriteLine(Summary(set, Path.Combine(options.Out!, MarkdownReport.FileName)));
            return set.Runs.Any(r => r.Errors > 0) ? 1 : 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"plumwick-lab: {ex.Message}");
            return 1;
        }
    }

    private static SimulationOptions Simulation(LabOptions options) => new()
    {
        Hours = options.Hours!.Value,
        Strategy = options.Strategy ?? "greedy",
        TapsPerSecond = options.TapsPerSecond ?? 1,
        Seed = options.Seed ?? 1,
        From = options.From,
        Powerups = !options.NoPowerups,
        Buttons = options.Buttons,
        Sessions = options.Sessions,
    };

    private static int Compare(LabOptions options, IReadOnlyList<string> operands, TextWriter stdout, TextWriter? progress)
    {
        RunSet a, b;
        if (options.ComparesReports)
        {
            a = ReportJson.Read(operands[0]);
            b = ReportJson.Read(operands[1]);
        }
        else
        {
            // Both overlays are checked before either runs: a typo in B must not cost A's minutes.
            using var oa = DataOverlay.Open(operands[0]);
            using var ob = DataOverlay.Open(operands[1]);
            var simulation = Simulation(options);
            var labels = oa.Name == ob.Name ? new[] { "A " + oa.Name, "B " + ob.Name } : [oa.Name, ob.Name];
            var sets = SeedBatch.RunAll([new BatchSetting(simulation, oa, labels[0]), new BatchSetting(simulation, ob, labels[1])], options.Seeds ?? 1, progress);
            (a, b) = (sets[0], sets[1]);
            LabOutput.Write(a, Path.Combine(options.Out!, "a"), plots: true, options.Csv);
            LabOutput.Write(b, Path.Combine(options.Out!, "b"), plots: true, options.Csv);
            stdout.WriteLine(Summary(a, Path.Combine(options.Out!, "a", MarkdownReport.FileName)));
            stdout.WriteLine(Summary(b, Path.Combine(options.Out!, "b", MarkdownReport.FileName)));
        }

        ReportComparison.Write(a, b, options.Out!);
        var (la, lb) = (SetFigures.Of(a).MeanLoop, SetFigures.Of(b).MeanLoop);
        if (la is { } x && lb is { } y)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Mean prestige loop: {Format.Minutes(x.Median)} against {Format.Minutes(y.Median)} (x {y.Median / x.Median:0.000}), {ReportComparison.Verdict(x, y)}."));
        }

        stdout.WriteLine($"Compared {ReportComparison.Labels(a, b)[0]} and {ReportComparison.Labels(a, b)[1]}: {Path.Combine(options.Out!, ReportComparison.FileName)} and the plots beside it.");
        return a.Runs.Concat(b.Runs).Any(r => r.Errors > 0) ? 1 : 0;
    }

    private static int Sweep(LabOptions options, SweepAxis sweep, TextWriter stdout, TextWriter? progress)
    {
        using var baseOverlay = options.Data is null ? DataOverlay.Shipped : DataOverlay.Open(options.Data);
        var field = CatalogueField.Parse(sweep.Name);
        var points = new List<(string Value, RunSet Set)>();
        var settings = new List<BatchSetting>();
        var overlays = new List<DataOverlay>();
        try
        {
            foreach (var value in sweep.Values)
            {
                var simulation = Simulation(options);
                var overlay = baseOverlay;
                switch (sweep.Name)
                {
                    case "taps-per-second":
                        simulation = simulation with { TapsPerSecond = LabCommandLine.ParseTaps(value)!.Value };
                        break;
                    case "strategy":
                        simulation = simulation with { Strategy = value };
                        break;
                    default:
                        var number = double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
                        overlay = DataOverlay.Build($"{sweep.Name}={value}", $"{sweep.Name}={value}", baseOverlay.WithField(field!.Value.File, field.Value.Path, number));
                        overlays.Add(overlay);
                        break;
                }

                settings.Add(new BatchSetting(simulation, overlay, $"{sweep.Name}={value}"));
            }

            var sets = SeedBatch.RunAll(settings, options.Seeds ?? 1, progress);
            for (var i = 0; i < sets.Count; i++)
            {
                LabOutput.Write(sets[i], Path.Combine(options.Out!, SweepReport.Folder(sweep.Name, sweep.Values[i])), plots: true, options.Csv);
                points.Add((sweep.Values[i], sets[i]));
            }
        }
        finally
        {
            foreach (var overlay in overlays)
            {
                overlay.Dispose();
            }
        }

        Directory.CreateDirectory(options.Out!);
        File.WriteAllText(Path.Combine(options.Out!, SweepReport.FileName), SweepReport.Render(sweep, points, baseOverlay));
        stdout.WriteLine($"Swept {sweep.Name} over {string.Join(", ", sweep.Values)}: {Path.Combine(options.Out!, SweepReport.FileName)}.");
        return points.SelectMany(p => p.Set.Runs).Any(r => r.Errors > 0) ? 1 : 0;
    }

    private static string Summary(RunSet set, string report)
    {
        var f = SetFigures.Of(set);
        var r = set.Runs[0];
        var seeds = set.Runs.Count == 1 ? "" : $" x {set.Runs.Count} seeds";
        return string.Create(CultureInfo.InvariantCulture,
            $"{set.Label}: {r.Hours:0.##} virtual hours{seeds} in {set.WallSeconds:0.0} s, {Format.Spread(f.Over(x => x.MilestoneTimes.Count), v => v.ToString("0.#", CultureInfo.InvariantCulture))} milestone(s), {Format.Spread(f.Over(x => x.PrestigeTimes.Count), v => v.ToString("0.#", CultureInfo.InvariantCulture))} prestige(s); {report}");
    }
}
