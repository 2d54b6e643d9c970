using System.Runtime.ExceptionServices;
using System.Diagnostics;

namespace Plumwick.Lab;

/// <summary>Several seeds of one or more settings, side by side on the machine's cores: worlds share nothing, so each runs on its own thread.</summary>
public static class SeedBatch
{
    /// <summary>Runs seeds <c>options.Seed</c> to <c>options.Seed + seeds - 1</c>; the runs come back by seed.</summary>
    /// <param name="progress">Where a line per finished seed goes; null for none.</param>
    public static RunSet Run(SimulationOptions options, int seeds, DataOverlay? overlay = null, TextWriter? progress = null, string? label = null)
        => RunAll([new BatchSetting(options, overlay ?? DataOverlay.Shipped, label)], seeds, progress)[0];

    /// <summary>Every setting over the same seeds, all runs in one pool, so that a comparison or a sweep keeps every core busy.</summary>
    public static IReadOnlyList<RunSet> RunAll(IReadOnlyList<BatchSetting> settings, int seeds, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
        var wall = Stopwatch.StartNew();
        var runs = new RunReport[settings.Count, seeds];
        var total = settings.Count * seeds;
        if (total == 1)
        {
            var only = settings[0];
            runs[0, 0] = LabSimulation.Run(only.Options with { OutDir = null, AssetsFolder = only.Overlay.AssetsFolder ?? only.Options.AssetsFolder }, progress);
        }
        else
        {
            var done = 0;
            var gate = new object();
            void RunOne(int i)
            {
                var (s, seed) = (i / seeds, i % seeds);
                var setting = settings[s];
                runs[s, seed] = LabSimulation.Run(setting.Options with
                {
                    OutDir = null,
                    Seed = setting.Options.Seed + seed,
                    AssetsFolder = setting.Overlay.AssetsFolder ?? setting.Options.AssetsFolder,
                });
                lock (gate)
                {
                    done++;
                    progress?.Write($"\r{done} of {total} runs done, {wall.Elapsed.TotalSeconds:0} s ");
                    if (done == total)
                    {
                        progress?.WriteLine();
                    }

                    progress?.Flush();
                }
            }

            try
            {
                Parallel.For(0, total, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, RunOne);
            }
            catch (AggregateException ex) when (ex.InnerExceptions.Count > 0)
            {
                // The first run's own fault (a missing save, a refused file), as a single run would report it.
                ExceptionDispatchInfo.Capture(ex.InnerExceptions[0]).Throw();
                throw;
            }
        }

        var sets = new RunSet[settings.Count];
        for (var s = 0; s < settings.Count; s++)
        {
            var row = Enumerable.Range(0, seeds).Select(i => runs[s, i]).ToList();
            sets[s] = RunSet.Of(row, settings[s].Overlay, settings[s].Label);
            sets[s].WallSeconds = wall.Elapsed.TotalSeconds;
        }

        return sets;
    }
}
