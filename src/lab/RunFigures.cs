namespace Plumwick.Lab;

/// <summary>The figures a designer reads first, worked out from a report.</summary>
public sealed class RunFigures
{
    private RunFigures(RunReport report)
    {
        Report = report;
        MilestoneTimes = report.Events.Where(e => e.Kind == LabEventKind.Milestone).Select(e => e.Time).ToList();
        PrestigeTimes = report.Events.Where(e => e.Kind == LabEventKind.Prestige).Select(e => e.Time).ToList();
        var loops = new List<PrestigeLoop>();
        var from = 0.0;
        foreach (var end in PrestigeTimes)
        {
            loops.Add(new PrestigeLoop(from, end, IncomeAfter(from), IncomeBefore(end)));
            from = end;
        }

        Loops = loops;
        LongestWithoutIncome = Longest(report.Samples);
    }

    /// <summary>The finished prestige loops: start to the first prestige, then each prestige to the next.</summary>
    public IReadOnlyList<PrestigeLoop> Loops { get; }

    /// <summary>The longest stretch of play (time away left out) in which the shop earned nothing, in seconds.</summary>
    public double LongestWithoutIncome { get; }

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

    /// <summary>The income per second over the first sampled minute of play after <paramref name="seconds"/>.</summary>
    private double IncomeAfter(double seconds)
        => Report.Samples.FirstOrDefault(s => s.Time > seconds + 1 && !s.Away)?.IncomePerSecond ?? 0;

    /// <summary>The income per second over the last sampled minute of play before <paramref name="seconds"/>.</summary>
    private double IncomeBefore(double seconds)
        => Report.Samples.LastOrDefault(s => s.Time <= seconds + 1e-6 && !s.Away)?.IncomePerSecond ?? 0;

    private static double Longest(List<Sample> samples)
    {
        double longest = 0, run = 0;
        foreach (var s in samples)
        {
            if (s.Away)
            {
                continue;
            }

            run = s.IncomePerSecond > 0 ? 0 : run + 60;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>The wall seconds and frames of the whole run, from its last performance point.</summary>
    public PerformancePoint? Speed => Report.Performance.Count > 0 ? Report.Performance[^1] : null;
}
