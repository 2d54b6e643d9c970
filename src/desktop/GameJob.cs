using Plumwick.Game.Core;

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
    public virtual int Run(string? noIcu)
    {
        PlatformServicesFactory.Prewarm();
        var folders = DataFolders.ForThisUser();
        var (defaultData, dataNote) = Options.DataDir is null ? folders.Data() : ("", null);
        var dataDir = Options.DataDir ?? defaultData;
        // A recorded session's randomness is its seed.
        int? seed = Options.Record is null ? null : System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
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
                RandomSeed = seed,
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

            SessionRecorder? recorder = null;
            try
            {
                // Checked before anything reads them, so a bad file is one clear message, not a failure mid-build.
                new Catalogues(services.Resources).LoadAll();
                var played = services;
                if (Options.Record is { } file)
                {
                    try
                    {
                        (played, recorder) = StartRecording(services, file, seed!.Value, dataDir);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        Fail($"Record: '{file}' cannot be written: {ex.Message}");
                        return ExitCodes.Failed;
                    }
                }

                var code = Play(played, crashes, dataDir, folders);
                if (recorder is not null && played.Prefs is SqlitePreferenceStore store)
                {
                    recorder.End(store.Entries());
                    services.Log.Info($"Record: {recorder.Frames} frames written to '{recorder.File}' ({new FileInfo(recorder.File).Length} bytes).");
                }

                return code;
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
            finally
            {
                // A session cut short by an error keeps what was played up to it.
                recorder?.Dispose();
            }
        }
    }

    /// <summary>The services with the session's recorder between the game and its input, network and clock.</summary>
    internal static (PlatformServices Services, SessionRecorder Recorder) StartRecording(PlatformServices services, string file, int seed, string dataDir)
    {
        var settingsFile = Path.Combine(dataDir, Settings.FileName);
        string? settings = null;
        if (File.Exists(settingsFile))
        {
            try
            {
                settings = RegularFile.ReadAllText(settingsFile, Settings.MaxFileBytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                services.Log.Warning($"Record: the settings file could not be read for the session ({ex.Message}); a replay uses the defaults.");
            }
        }

        var start = services.Prefs is SqlitePreferenceStore store ? store.Entries() : [];
        var header = new SessionHeader(AppInfo.Describe(typeof(Program).Assembly), seed, DateTimeOffset.UtcNow, settings, start);
        var recorder = new SessionRecorder(file, header, services.Log);
        services.Log.Info($"Record: the session goes to '{recorder.File}'.");
        return (services with
        {
            Recorder = recorder,
            Web = new RecordingWebClient(services.Web, recorder),
            Clock = new RecordingClock(services.Clock, recorder),
        }, recorder);
    }

    protected abstract int Play(PlatformServices services, CrashReport crashes, string dataFolder, DataFolders folders);

    /// <summary>The game's scene, with the backups every few minutes of play.</summary>
    internal static void BuildScene(World world)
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
