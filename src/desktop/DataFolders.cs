namespace Plumwick.Desktop;

/// <summary>
/// Where the game keeps its files when no --data-dir is given. On Linux the XDG base directories: saves in
/// $XDG_DATA_HOME/plumwick (~/.local/share/plumwick when it is unset, as before), the sprite atlas packed
/// for large windows in $XDG_CACHE_HOME/plumwick (~/.cache/plumwick). Saves already in
/// ~/.local/share/plumwick stay there when $XDG_DATA_HOME points elsewhere that has none. Relative values are
/// ignored, as the XDG rules say. Elsewhere the platform's application data folder holds both.
/// </summary>
internal sealed class DataFolders(Func<string, string?> environment, string home, bool linux)
{
    public const string CacheSubfolder = "cache";

    /// <summary>This process's environment and home folder.</summary>
    public static DataFolders ForThisUser() => new(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        OperatingSystem.IsLinux());

    private string Legacy => Path.Combine(home, ".local", "share", "plumwick");

    /// <summary>The data folder, and a line for the log when saves were kept at the older place.</summary>
    public (string Folder, string? Note) Data()
    {
        if (!linux || home.Length == 0)
        {
            return (PlatformServicesFactory.DefaultDataFolder(), null);
        }

        if (Absolute("XDG_DATA_HOME") is not { } dataHome)
        {
            return (Legacy, null);
        }

        var folder = Path.Combine(dataHome, "plumwick");
        if (Path.GetFullPath(folder) != Path.GetFullPath(Legacy) && !Directory.Exists(folder) && File.Exists(Path.Combine(Legacy, "prefs.db")))
        {
            return (Legacy, $"Data folder: the saves are in '{Legacy}' and stay there; '{folder}' ($XDG_DATA_HOME) is used once they are moved there.");
        }

        return (folder, null);
    }

    /// <summary>The cache folder beside a data folder: the XDG cache for the default one, a subfolder of one given with --data-dir.</summary>
    public string Cache(string dataFolder, bool given)
    {
        if (given || !linux || home.Length == 0)
        {
            return Path.Combine(dataFolder, CacheSubfolder);
        }

        return Path.Combine(Absolute("XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), "plumwick");
    }

    private string? Absolute(string variable) => environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : null;
}
