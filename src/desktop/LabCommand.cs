using System.Globalization;
using Plumwick.Lab;

namespace Plumwick.Desktop;

/// <summary>--simulate and --compare: the balance lab, on a temporary save of its own, never the player's.</summary>
internal static class LabCommand
{
    public static int Run(CommandLineOptions options)
    {
        try
        {
            if (options.Compare is { } reports)
            {
                ReportComparison.Write(reports[0], reports[1], options.Out!);
                Console.WriteLine($"Compared {reports[0]} and {reports[1]}: {Path.Combine(options.Out!, ReportComparison.FileName)} and the plots beside it.");
                return 0;
            }

            var simulation = new SimulationOptions
            {
                Hours = options.SimulateHours!.Value,
                Strategy = options.Strategy ?? "greedy",
                TapsPerSecond = options.TapsPerSecond ?? 1,
                Seed = options.Seed ?? 1,
                From = options.From,
                Powerups = !options.NoPowerups,
                OutDir = options.Out,
            };

            // The progress line is for a person watching; a redirected stderr (a log, CI) gets none.
            var report = LabSimulation.Run(simulation, Console.IsErrorRedirected ? null : Console.Error);
            var figures = RunFigures.Of(report);
            var speed = figures.Speed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{report.Strategy}: {report.Hours:0.##} virtual hours in {speed?.WallSeconds ?? 0:0.0} s, {figures.MilestoneTimes.Count} milestone(s), {figures.PrestigeTimes.Count} prestige(s); {Path.Combine(options.Out!, MarkdownReport.FileName)}"));
            return report.Errors > 0 ? 1 : 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"plumwick: {ex.Message}");
            return 1;
        }
    }
}
