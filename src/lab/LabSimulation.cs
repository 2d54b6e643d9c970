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
            var report = Play(options, temp, progress);
            if (outDir is not null)
            {
                LabOutput.Write(RunSet.Of([report]), outDir, options.Plots, options.Csv);
            }

            return report;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static RunReport Play(SimulationOptions options, string dataDir, TextWriter? progress)
    {
        var wall = Stopwatch.StartNew();
        var opened = PlatformServicesFactory.Create(new PlatformOptions
        {
            DataFolder = dataDir,
            AssetsFolder = options.AssetsFolder,
            RandomSeed = options.Seed,
            VersionAssembly = typeof(ShopScene).Assembly,
        });

        // The network clock starts now and runs with the virtual one, time away included; answers come from no server.
        var start = DateTimeOffset.UtcNow;
        HeadlessHost? host = null;
        var away = 0.0;
        double Timeline() => (host?.World.Time.TimeAsDouble ?? 0) + away;
        var settings = opened.Settings;
        var network = new VirtualNetwork(
            () => start + TimeSpan.FromSeconds(Timeline()),
            [settings.GetString("timeSourceUrl", ""), settings.GetString("connectivityUrl", "")]);
        using var log = new LabLog(Timeline);
        (opened.Web as IDisposable)?.Dispose();
        var services = opened with { Web = network, Log = log };
        try
        {
            if (options.From is null)
            {
                // A new player who has read the first-start tutorial.
                services.Prefs.SetInt(SaveKeys.FirstTime, 0);
            }

            ShopContext? scene = null;
            host = new HeadlessHost(services, world => scene = ShopScene.Build(world));
            host.Step(1);
            var world = host.World;

            // Pauses are measured on the same clock as the time away, not on this process's own.
            var clock = world.Get<NetworkClock>() ?? throw new InvalidOperationException("The shop scene has no network clock to measure time away with.");
            clock.Clock = new LabTimeProvider(start, Timeline);
            var data = GameData.From(world.Game.Catalogues);
            log.WatchEffects(data.PowerupEffects);
            var strategy = Strategies.Create(options.Strategy, data)
                ?? throw new ArgumentException($"There is no strategy '{options.Strategy}'; choose one of {string.Join(", ", Strategies.Names)}.");
            var rules = new ShopRules(world, data);
            var controls = new ShopControls(scene!, data);
            IShopActions actions = options.Buttons ? new ShopButtons(scene!, controls, data) : rules;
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
                Sessions = options.Sessions?.Text ?? "",
            };
            var recorder = new RunRecorder(report, rules, world.Root, data, wall);
            log.EffectApplied += i => recorder.EffectApplied(world.Time.TimeAsDouble, i);
            // The time away is paid when the bot collects it, inside its own step: the tick's money delta never sees it.
            if (world.Get<OfflineCredit>() is { } offline)
            {
                offline.Collected += amount => recorder.OfflineCollected(world.Time.TimeAsDouble, amount.Mantissa * Math.Pow(1000, amount.Unit));
            }

            var bot = new Bot(world, rules, controls, actions, strategy, data, options.TapsPerSecond, recorder, options.Powerups);

            var total = options.Hours * 3600;
            var bar = new ProgressBar(progress, total);
            var frames = 1L;
            var money = rules.Money;
            var sessions = options.Sessions?.Start();
            recorder.AfterTick(world.Time.TimeAsDouble, money, frames);
            while (Timeline() + 1e-9 < total)
            {
                if (sessions is not null && Timeline() + 1e-9 >= sessions.PlayEnds)
                {
                    // The player leaves: the game hears the pause, and its time request on pause is answered.
                    host.ReportPause(true);
                    for (var i = 0; i < 3; i++)
                    {
                        host.Step(1);
                        frames++;
                        var now = rules.Money;
                        recorder.AfterTick(world.Time.TimeAsDouble, now - money, frames);
                        money = now;
                    }

                    var gone = Math.Min(sessions.AwaySeconds, total - Timeline());
                    recorder.Away(world.Time.TimeAsDouble, gone);
                    away += gone;
                    recorder.AwaySeconds = away;
                    sessions.Next(Timeline());
                    if (Timeline() + 1e-9 >= total)
                    {
                        break;
                    }

                    host.ReportPause(false);
                }

                if (bot.BeforeTick())
                {
                    money = rules.Money;
                }

                host.Step(1);
                frames++;
                var after = rules.Money;
                recorder.AfterTick(world.Time.TimeAsDouble, after - money, frames);
                money = after;
                if ((frames & 1023) == 0)
                {
                    bar.Show(Timeline(), wall.Elapsed.TotalSeconds, money);
                    if (options.StopAtMilestone is { } last && rules.MilestoneLevel >= last)
                    {
                        break;
                    }
                }
            }

            bar.Done();
            recorder.Measure(world.Time.TimeAsDouble, frames);
            report.Warnings = log.Warnings;
            report.Errors = log.Errors;
            report.Log = [.. log.Lines];
            return report;
        }
        finally
        {
            // The analytics check writes into the data folder from a worker thread; the folder goes only after it.
#pragma warning disable RS0030 // the run is over and no frame waits: a bounded wait so the folder goes after the check's last write
            host?.World.Optional<AnalyticsManager>()?.DependencyCheck.Wait(TimeSpan.FromSeconds(10));
#pragma warning restore RS0030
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
