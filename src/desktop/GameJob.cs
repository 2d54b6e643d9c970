using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop;

/// <summary>
/// A job on the player's data folder (the window, a headless run, a save command): opens the services, watches
/// for crashes and checks the catalogues around it, and turns what goes wrong into the exit codes.
/// </summary>
internal abstract class GameJob(CommandLineOptions options)
{
    protected CommandLineOptions Options { get; } = options;

    /// <summary>Stdout carries the job's results, so the log echoes to stderr.</summary>
    protected virtual bool StdoutIsData => false;

    protected virtual bool NeedsWindow => false;

    /// <param name="noIcu">Why the game runs in the invariant culture, if it does.</param>
    public int Run(string? noIcu)
    {
        PlatformServicesFactory.Prewarm();
        var folders = DataFolders.ForThisUser();
        var (defaultData, dataNote) = Options.DataDir is null ? folders.Data() : ("", null);
        var dataDir = Options.DataDir ?? defaultData;
        PlatformServices services;
        try
        {
            services = PlatformServicesFactory.Create(new PlatformOptions
            {
                DataFolder = dataDir,
                Console = StdoutIsData ? Console.Error : Console.Out,
                ConsoleLevel = Options.Verbose ? LogLevel.Debug : LogLevel.Info,
                VersionAssembly = typeof(Program).Assembly,
                SaveCheck = SavedGameCheck.ProblemsIn,
                ClockReadings = SaveKeys.ClockReadings,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"plumwick: the data folder '{dataDir}' cannot be used: {ex.Message}");
            return ExitCodes.Failed;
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
            void Fail(string message)
            {
                services.Log.Error(message);
                if (!StdoutIsData)
                {
                    Console.Error.WriteLine($"plumwick: {message}");
                }
            }

            string? noDisplay = null;
            using var display = NeedsWindow ? DisplayProbe.Hold(out noDisplay) : null;
            if (noDisplay is not null)
            {
                Fail($"Window: cannot open the window: {noDisplay}.");
                return ExitCodes.Failed;
            }

            try
            {
                // Checked before anything reads them, so a bad file is one clear message, not a failure mid-build.
                new Catalogues(services.Resources).LoadAll();
                return Play(services, crashes, dataDir, folders);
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

    protected abstract int Play(PlatformServices services, CrashReport crashes, string dataFolder, DataFolders folders);

    /// <summary>The game's scene, with the backups every few minutes of play.</summary>
    protected static void BuildScene(World world)
    {
        Program.Scene(world);
        BackupTimer.Attach(world);
    }

    /// <summary>The save's problems logged and a copy of it made as the game starts.</summary>
    protected static void CheckAndBackUp(PlatformServices services)
    {
        SaveCommands.LogLoadProblems(services);
        services.Backups?.CreateIfChanged();
    }
}
