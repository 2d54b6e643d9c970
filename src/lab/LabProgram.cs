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
            if (options.Compare is { } reports)
            {
                ReportComparison.Write(reports[0], reports[1], options.Out!);
                stdout.WriteLine($"Compared {reports[0]} and {reports[1]}: {Path.Combine(options.Out!, ReportComparison.FileName)} and the plots beside it.");
                return 0;
            }

            var simulation = new SimulationOptions
            {
                Hours = options.Hours!.Value,
                Strategy = options.Strategy ?? "greedy",
                TapsPerSecond = options.TapsPerSecond ?? 1,
                Seed = options.Seed ?? 1,
                From = options.From,
                Powerups = !options.NoPowerups,
                OutDir = options.Out,
            };

            var report = LabSimulation.Run(simulation, progress);
            var figures = RunFigures.Of(report);
            var speed = figures.Speed;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{report.Strategy}: {report.Hours:0.##} virtual hours in {speed?.WallSeconds ?? 0:0.0} s, {figures.MilestoneTimes.Count} milestone(s), {figures.PrestigeTimes.Count} prestige(s); {Path.Combine(options.Out!, MarkdownReport.FileName)}"));
            return report.Errors > 0 ? 1 : 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"plumwick-lab: {ex.Message}");
            return 1;
        }
    }
}
