using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop;

public static class Program
{
    /// <summary>The scene the program runs.</summary>
    internal static Action<World> Scene { get; } = world => Plumwick.Game.Scene.ShopScene.Build(world);

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToTerminal();
        // Before anything asks for a culture: without ICU .NET would stop the process there.
        var noIcu = IcuCheck.StartInvariantIfMissing();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"plumwick: {error}");
            Console.Error.WriteLine("Run 'plumwick --help' for the options.");
            return CommandLine.UsageError;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Plumwick {AppInfo.Describe(typeof(Program).Assembly)}");
            return 0;
        }

        if (options.IsLab)
        {
            return LabCommand.Run(options);
        }

        PlatformServicesFactory.Prewarm();
        var folders = DataFolders.ForThisUser();
        var (defaultData, dataNote) = options.DataDir is null ? folders.Data() : ("", null);
        var dataDir = options.DataDir ?? defaultData;
        PlatformServices services;
        try
        {
            services = PlatformServicesFactory.Create(new PlatformOptions
            {
                DataFolder = dataDir,
                // Headless runs and the save commands keep stdout for their results.
                Console = options.Headless || options.Save != SaveCommand.None ? Console.Error : Console.Out,
                ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info,
                VersionAssembly = typeof(Program).Assembly,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"plumwick: the data folder '{dataDir}' cannot be used: {ex.Message}");
            return 1;
        }

        using (services)
        {
            var crashes = new CrashReport(Path.GetFullPath(dataDir), services.Log);
            crashes.Watch();
            if (noIcu is not null)
            {
                services.Log.Warning(noIcu);
            }

            if (dataNote is not null)
            {
                services.Log.Info(dataNote);
            }

            // Told plainly (also on stderr when the log echoes to stdout), never as a crash.
            var logOnStderr = options.Headless || options.Save != SaveCommand.None;
            void Fail(string message)
            {
                services.Log.Error(message);
                if (!logOnStderr)
                {
                    Console.Error.WriteLine($"plumwick: {message}");
                }
            }

            string? noDisplay = null;
            using var display = options.Save == SaveCommand.None && !options.Headless ? DisplayProbe.Hold(out noDisplay) : null;
            if (noDisplay is not null)
            {
                Fail($"Window: cannot open the window: {noDisplay}.");
                return ExitCodes.Failed;
            }

            try
            {
                // Checked before anything reads them, so a bad file is one clear message, not a failure mid-build.
                CheckCatalogues(services);
                if (options.Save != SaveCommand.None)
                {
                    return SaveCommands.Run(services, options.Save, options.SaveArgument, Console.Out, Console.Error);
                }

                // The save's problems logged and a copy of it made as the game starts (a backup then every
                // few minutes of play); in the window both run while it opens.
                void CheckAndBackUp()
                {
                    SaveCommands.LogLoadProblems(services);
                    services.Backups?.Create();
                }

                Action<World> scene = world =>
                {
                    Scene(world);
                    BackupTimer.Attach(world);
                };

                if (options.Headless)
                {
                    CheckAndBackUp();
                    return HeadlessRunner.Run(services, scene, options.Seconds!.Value, Console.Out);
                }

                crashes.TellAboutLastRun(services.Notices);

                return new DesktopHost(services, scene)
                {
                    LogInput = options.LogInput,
                    DataFolder = dataDir,
                    CacheFolder = folders.Cache(dataDir, given: options.DataDir is not null),
                    WarmupSeconds = options.Warmup ?? 0,
                    BeforeScene = CheckAndBackUp,
                }.Run(options.Screenshot, options.Frames ?? 30);
            }
            catch (CatalogueException ex)
            {
                Fail($"Catalogue: {ex.Message}");
                return ExitCodes.BadCatalogue;
            }
            catch (Exception ex)
            {
                // Caught here, not left to the runtime, so the log is still open to take it.
                crashes.Record(ex, Thread.CurrentThread, fatal: true);
                Console.Error.WriteLine($"plumwick: the game stopped on an error; see {crashes.LogPath}");
                return ExitCodes.Failed;
            }
        }
    }

    /// <summary>True when a window can open (on Linux: an X display that answers).</summary>
    internal static bool HasDisplay()
    {
        using var display = DisplayProbe.Hold(out var whyNot);
        return whyNot is null;
    }

    private static void CheckCatalogues(PlatformServices services) => new Catalogues(services.Resources).LoadAll();
}
