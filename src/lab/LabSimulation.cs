using System.Diagnostics;
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Time;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Lab;

/// <summary>
/// A simulated run: the real shop scene on the headless host and the virtual clock, in a temporary data
/// folder of its own (a fresh save, or a copy of another folder's prefs.db), played by a bot for a number of
/// virtual hours; the temporary folder is removed afterwards.
/// </summary>
public static class LabSimulation
{
    /// <summary>The saved-game file a --from folder must hold.</summary>
    public const string SaveFile = "prefs.db";

    /// <summary>Plays the run and returns its report; writes the report files when the options name a folder.</summary>
    /// <param name="progress">Where the progress line goes (a terminal); null for none.</param>
    public static RunReport Run(SimulationOptions options, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var outDir = options.OutDir is null ? null : Path.GetFullPath(options.OutDir);
        var temp = Path.Combine(Path.GetTempPath(), "plumwick-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            PrepareSave(options.From, temp);
            var report = Play(options, temp, outDir ?? temp, progress);
            if (outDir is not null)
            {
                LabOutput.Write(report, outDir, options.Plots);
            }

            return report;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static RunReport Play(SimulationOptions options, string dataDir, string logDir, TextWriter? progress)
    {
        var wall = Stopwatch.StartNew();
        Directory.CreateDirectory(logDir);
        var opened = PlatformServicesFactory.Create(new PlatformOptions
        {
            DataFolder = dataDir,
            RandomSeed = options.Seed,
            VersionAssembly = typeof(ShopScene).Assembly,
        });

        // The network clock starts now and runs with the virtual one; answers come from no server.
        var start = DateTimeOffset.UtcNow;
        HeadlessHost? host = null;
        var settings = opened.Settings;
        var network = new VirtualNetwork(
            () => start + TimeSpan.FromSeconds(host?.World.Time.TimeAsDouble ?? 0),
            [settings.GetString("timeSourceUrl", ""), settings.GetString("connectivityUrl", "")]);
        using var log = new LabLog(logDir, () => host?.World.Time.TimeAsDouble ?? 0);
        (opened.Web as IDisposable)?.Dispose();
        var services = opened with { Web = network, Log = log };
        try
        {
            if (options.From is null)
            {
                // A new player who has read the first-start tutorial.
                services.Prefs.SetInt(SaveKeys.FirstTime, 0);
            }

            host = new HeadlessHost(services, world => ShopScene.Build(world));
            host.Step(1);
            var world = host.World;
            var data = GameData.From(world.Game.Catalogues);
            log.WatchEffects(data.PowerupEffects);
            var strategy = Strategies.Create(options.Strategy, data)
                ?? throw new ArgumentException($"There is no strategy '{options.Strategy}'; choose one of {string.Join(", ", Strategies.Names)}.");
            var controls = new ShopControls(world, data);
            var report = new RunReport
            {
                Strategy = strategy.Name,
                Hours = options.Hours,
                TapsPerSecond = strategy.Taps ? options.TapsPerSecond : 0,
                Seed = options.Seed,
                Powerups = options.Powerups,
                From = options.From is null ? "" : Path.GetFullPath(options.From),
                GameVersion = services.App.Version,
                FlavorNames = data.FlavorNames,
                EquipmentNames = data.EquipmentNames,
                MilestoneCount = data.Milestones.Length,
            };
            var recorder = new RunRecorder(report, controls, data, wall);
            log.EffectApplied += i => recorder.EffectApplied(world.Time.TimeAsDouble, i);
            // The time away is paid when the bot collects it, inside its own step: the tick's money delta never sees it.
            if (world.Get<OfflineCredit>() is { } offline)
            {
                offline.Collected += amount => recorder.OfflineCollected(world.Time.TimeAsDouble, amount.Mantissa * Math.Pow(1000, amount.Unit));
            }

            var bot = new Bot(world, controls, strategy, data, options.TapsPerSecond, recorder, options.Powerups);

            var total = options.Hours * 3600;
            var bar = new ProgressBar(progress, total);
            var frames = 1L;
            var money = controls.Money;
            recorder.AfterTick(world.Time.TimeAsDouble, money, frames);
            while (world.Time.TimeAsDouble + 1e-9 < total)
            {
                if (bot.BeforeTick())
                {
                    money = controls.Money;
                }

                host.Step(1);
                frames++;
                var after = controls.Money;
                recorder.AfterTick(world.Time.TimeAsDouble, after - money, frames);
                money = after;
                if ((frames & 1023) == 0)
                {
                    bar.Show(world.Time.TimeAsDouble, wall.Elapsed.TotalSeconds, money);
                    if (options.StopAtMilestone is { } last && controls.MilestoneLevel >= last)
                    {
                        break;
                    }
                }
            }

            bar.Done();
            recorder.Measure(world.Time.TimeAsDouble, frames);
            report.Warnings = log.Warnings;
            report.Errors = log.Errors;
            return report;
        }
        finally
        {
            // The analytics check writes into the data folder from a worker thread; the folder goes only after it.
            host?.World.Get<AnalyticsManager>()?.DependencyCheck.Wait(TimeSpan.FromSeconds(10));
            services.Dispose();
            (opened.Log as IDisposable)?.Dispose();
        }
    }

    /// <summary>Copies the saved game of <paramref name="from"/> (the store and its journal) into the run's folder.</summary>
    private static void PrepareSave(string? from, string temp)
    {
        if (from is null)
        {
            return;
        }

        var source = Path.GetFullPath(from);
        var save = Path.Combine(source, SaveFile);
        if (!File.Exists(save))
        {
            throw new FileNotFoundException($"'{source}' holds no {SaveFile}: --from needs a data folder with a saved game.", save);
        }

        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var file = save + suffix;
            if (File.Exists(file))
            {
                File.Copy(file, Path.Combine(temp, SaveFile + suffix));
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
