using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>Builds the real services for a data folder; both hosts and the tests use it.</summary>
public static class PlatformServicesFactory
{
    /// <summary>The per-user application data folder of the platform, e.g. ~/.local/share/plumwick.</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, OperatingSystem.IsLinux() ? "plumwick" : "Plumwick");
    }

    /// <summary>
    /// Loads the SQLite and HTTP stacks on worker threads, so that opening the store and making the web client
    /// find them loaded while the main thread reads the settings. Touches no file.
    /// </summary>
    public static void Prewarm()
    {
        _ = Task.Run(static () =>
        {
            try
            {
                using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
                connection.Open();
            }
            catch (Exception)
            {
                // Opening the real store says what is wrong.
            }
        });
        _ = Task.Run(static () =>
        {
            using var client = new HttpClient(new SocketsHttpHandler());
        });
    }

    /// <summary>Creates the data folder if needed and opens every service on it. Dispose the result at exit.</summary>
    public static PlatformServices Create(PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);

        var log = new FileLog(dataFolder, options.Console, consoleLevel: options.ConsoleLevel);
        var resources = new FileResources(log, options.AssetsFolder);
        var settings = Settings.Load(Path.Combine(resources.Root, Settings.FileName), Path.Combine(dataFolder, Settings.FileName), log);
        log.FileLevel = (LogLevel)Math.Min((int)options.ConsoleLevel, (int)FileLevel(settings.Has("log.level") ? settings.GetString("log.level", "info") : "info", log));
        var app = new AppInfo(dataFolder, log, options.VersionAssembly);
        var web = new HttpWebClient(
            log,
            TimeSpan.FromSeconds(Math.Max(0.1f, settings.GetFloat("web.timeoutSeconds", 10f))),
            settings.GetInt("web.maxResponseBytes", 16 * 1024 * 1024),
            "Plumwick/" + app.Version);
        var notices = new NoticeBoard();
        var clock = options.Clock ?? TimeProvider.System;
        Func<IReadOnlyList<SavedEntry>, IReadOnlyList<string>>? check = options.SaveCheck is { } saveCheck ? entries => saveCheck(resources, entries) : null;
        SqlitePreferenceStore prefs;
        try
        {
            var backupsFolder = SaveBackups.FolderIn(dataFolder);
            prefs = new SqlitePreferenceStore(dataFolder, log, notices, static () => Environment.TickCount64,
                () => SaveBackups.NewestRestorable(backupsFolder, check, clock.GetUtcNow()) is not null);
        }
        catch
        {
            web.Dispose();
            log.Dispose();
            throw;
        }

        var backups = new SaveBackups(prefs, log, clock, check, options.ClockReadings);
        backups.RemoveStale();
        SaveRecovery.AfterOpen(prefs, backups, notices);

        log.Info($"Plumwick {app.Version}: data folder '{dataFolder}', assets '{resources.Root}'.");
        return new PlatformServices
        {
            Prefs = prefs,
            Log = log,
            Resources = resources,
            Random = new SystemRandom(options.RandomSeed),
            Web = web,
            App = app,
            Browser = new SystemBrowser(log),
            Culture = PickCulture(options.Culture, settings.GetString("culture"), log),
            Settings = settings,
            Backups = backups,
            Notices = notices,
        };
    }

    private static CultureInfo PickCulture(string? fromOptions, string fromSettings, ILog log)
    {
        var fromCommandLine = !string.IsNullOrWhiteSpace(fromOptions);
        var name = (fromCommandLine ? fromOptions! : fromSettings).Trim();
        if (name.Length == 0)
        {
            return CultureInfo.CurrentCulture;
        }

        if (AppContext.TryGetSwitch("System.Globalization.Invariant", out var invariant) && invariant)
        {
            log.Warning($"Settings: 'culture' = \"{name}\" is unavailable: without ICU only the invariant culture can be used.");
            return CultureInfo.InvariantCulture;
        }

        // ICU answers for near-names too ("de_DE" is a sort order of German): only a language tag
        // naming exactly the culture found is taken.
        var found = Find(name);
        if (found is not null && IsLanguageTag(name) && found.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
        {
            return found;
        }

        var system = CultureInfo.CurrentCulture.Name.Length > 0 ? CultureInfo.CurrentCulture.Name : "the invariant culture";
        var near = Find(name.Replace('_', '-'));
        var hint = near is { Name.Length: > 0 } && IsLanguageTag(near.Name) && !near.Name.Equals(name, StringComparison.Ordinal) ? $" (did you mean \"{near.Name}\"?)" : "";
        log.Warning(fromCommandLine
            ? $"Culture \"{name}\" is not a known culture name{hint}; using {system}."
            : $"Settings: 'culture' = \"{name}\" is not a known culture name{hint}; the default \"\" (the system's culture, {system}) is kept.");
        return CultureInfo.CurrentCulture;
    }

    // "debug" keeps every trace in the file too; a busy street logs a line per customer then.
    private static LogLevel FileLevel(string name, ILog log)
    {
        switch (name.Trim().ToLowerInvariant())
        {
            case "debug": return LogLevel.Debug;
            case "info" or "": return LogLevel.Info;
            case "warning": return LogLevel.Warning;
            case "error": return LogLevel.Error;
            default:
                log.Warning($"Settings: 'log.level' = \"{ShownText.Cut(name)}\" is not one of debug, info, warning, error; the default \"info\" is kept.");
                return LogLevel.Info;
        }
    }

    private static CultureInfo? Find(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    // "de-DE", "sr-Latn-RS", "en-US-POSIX": letters, then hyphen-separated letters and digits.
    private static bool IsLanguageTag(string name)
    {
        var parts = name.Split('-');
        return parts[0].Length is >= 2 and <= 8 && parts[0].All(char.IsAsciiLetter)
            && parts.Skip(1).All(p => p.Length is >= 1 and <= 8 && p.All(char.IsAsciiLetterOrDigit));
    }
}
