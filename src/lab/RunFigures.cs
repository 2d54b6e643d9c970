namespace Plumwick.Lab;

/// <summary>The figures a designer reads first, worked out from a report.</summary>
public sealed class RunFigures
{
    private RunFigures(RunReport report)
    {
        Report = report;
        MilestoneTimes = report.Events.Where(e => e.Kind == LabEventKind.Milestone).Select(e => e.Time).ToList();
        PrestigeTimes = report.Events.Where(e => e.Kind == LabEventKind.Prestige).Select(e => e.Time).ToList();
    }

    public RunReport Report { get; }

    /// <summary>Virtual seconds at which each milestone was completed, in order.</summary>
    public IReadOnlyList<double> MilestoneTimes { get; }

    public IReadOnlyList<double> PrestigeTimes { get; }

    public double? FirstPrestige => PrestigeTimes.Count > 0 ? PrestigeTimes[0] : null;

    public static RunFigures Of(RunReport report) => new(report);

    /// <summary>The last sample at or before <paramref name="seconds"/>, or null when the run ended earlier.</summary>
    public Sample? At(double seconds)
    {
        if (Report.Samples.Count == 0 || Report.Samples[^1].Time + 1 < seconds)
        {
            return null;
        }

        Sample? found = null;
        foreach (var s in Report.Samples)
        {
            if (s.Time > seconds + 1)
            {
                break;
            }

            found = s;
        }

        return found;
    }

    /// <summary>The wall seconds and frames of the whole run, from its last performance point.</summary>
    public PerformancePoint? Speed => Report.Performance.Count > 0 ? Report.Performance[^1] : null;
}
