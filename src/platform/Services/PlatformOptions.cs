using System.Reflection;

namespace Plumwick.Platform.Services;

/// <summary>What <see cref="PlatformServicesFactory"/> needs to build the real services.</summary>
public sealed record PlatformOptions
{
    /// <summary>The user's data folder: prefs.db, settings.json, the log, the device id.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The shipped data folder (catalogues, sprites, default settings); null: beside the program.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>Where log lines are echoed; null for none.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>The least level echoed to <see cref="Console"/>; the log file takes every level.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>A fixed seed for repeatable runs; null for a random one.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The assembly whose version is the game's; null: the platform's.</summary>
    public Assembly? VersionAssembly { get; init; }

    /// <summary>A culture name that wins over the setting and the system's; null or empty: not used.</summary>
    public string? Culture { get; init; }

    /// <summary>The wall clock that names and rotates backups; null: the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>
    /// The game's checks of a saved game read with the given resources: each problem found, empty when it is
    /// sound. A backup passes them before it is restored in place of a damaged save or counted among the kept
    /// ones; null: only that it reads as a preference database.
    /// </summary>
    public Func<IResources, IReadOnlyList<SavedEntry>, IReadOnlyList<string>>? SaveCheck { get; init; }

    /// <summary>Saved keys that change with the clock alone: a start-up or timed backup that differs from the newest only in them is not made.</summary>
    public IReadOnlySet<string>? ClockReadings { get; init; }
}
