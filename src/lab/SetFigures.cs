namespace Plumwick.Lab;

/// <summary>The figures of a set of runs, each as a median with p10 and p90 over the seeds.</summary>
public sealed class SetFigures
{
    private SetFigures(RunSet set)
    {
        Set = set;
        Runs = set.Runs.Select(RunFigures.Of).ToList();
    }

    public RunSet Set { get; }

    public IReadOnlyList<RunFigures> Runs { get; }

    public int Seeds => Runs.Count;

    public int MilestoneCount => Set.Runs.Count == 0 ? 0 : Set.Runs.Max(r => r.MilestoneCount);

    public int MostPrestiges => Runs.Count == 0 ? 0 : Runs.Max(r => r.PrestigeTimes.Count);

    public static SetFigures Of(RunSet set) => new(set ?? throw new ArgumentNullException(nameof(set)));

    /// <summary>When milestone <paramref name="index"/> (from 0) was completed, over the runs that completed it.</summary>
    public Spread? Milestone(int index) => Spread.Of(Runs.Where(r => index < r.MilestoneTimes.Count).Select(r => r.MilestoneTimes[index]));

    public int MilestoneReached(int index) => Runs.Count(r => index < r.MilestoneTimes.Count);

    public Spread? Prestige(int index) => Spread.Of(Runs.Where(r => index < r.PrestigeTimes.Count).Select(r => r.PrestigeTimes[index]));

    /// <summary>Loop <paramref name="index"/> (from 0) over the runs that finished it: its length and the income per second at both ends.</summary>
    public (Spread Length, Spread Start, Spread End, int Runs)? Loop(int index)
    {
        var loops = Runs.Where(r => index < r.Loops.Count).Select(r => r.Loops[index]).ToList();
        return loops.Count == 0
            ? null
            : (Spread.Of(loops.Select(l => l.Length))!.Value, Spread.Of(loops.Select(l => l.IncomeAtStart))!.Value, Spread.Of(loops.Select(l => l.IncomeAtEnd))!.Value, loops.Count);
    }

    /// <summary>Each run's mean loop length over its finished loops.</summary>
    public Spread? MeanLoop => Spread.Of(Runs.Where(r => r.Loops.Count > 0).Select(r => r.Loops.Average(l => l.Length)));

    public Spread? LongestWithoutIncome => Spread.Of(Runs.Select(r => r.LongestWithoutIncome));

    /// <summary>A sample's value at <paramref name="seconds"/> over the runs that lasted that long.</summary>
    public Spread? At(double seconds, Func<Sample, double> value) => Spread.Of(Runs.Select(r => r.At(seconds)).OfType<Sample>().Select(value));

    /// <summary>The share of all income (0 to 1) from one source, per run.</summary>
    public Spread? Share(Func<IncomeShares, double> source) => Spread.Of(Set.Runs.Where(r => r.Income.Total > 0).Select(r => source(r.Income) / r.Income.Total));

    public Spread? Earned(Func<IncomeShares, double> source) => Spread.Of(Set.Runs.Select(r => source(r.Income)));

    /// <summary>Per sampled minute: its time and the spread of a value over the runs that reached it.</summary>
    public IReadOnlyList<(double Time, Spread Value, bool Away)> Series(Func<Sample, double> value)
    {
        var longest = Set.Runs.Count == 0 ? 0 : Set.Runs.Max(r => r.Samples.Count);
        var series = new List<(double, Spread, bool)>(longest);
        for (var i = 0; i < longest; i++)
        {
            var at = i;
            var samples = Set.Runs.Where(r => at < r.Samples.Count).Select(r => r.Samples[at]).ToList();
            series.Add((samples[0].Time, Spread.Of(samples.Select(value)) ?? new Spread(0, 0, 0, 0), samples[0].Away));
        }

        return series;
    }

    /// <summary>Each run's wall seconds, from its last performance point.</summary>
    public Spread? Wall => Spread.Of(Runs.Select(r => r.Speed?.WallSeconds ?? 0));

    public Spread? Count(LabEventKind kind) => Spread.Of(Set.Runs.Select(r => (double)r.Events.Where(e => e.Kind == kind).Sum(e => e.Count)));

    /// <summary>Any per-run figure over the seeds.</summary>
    public Spread? Over(Func<RunFigures, double> value) => Spread.Of(Runs.Select(value));
}
