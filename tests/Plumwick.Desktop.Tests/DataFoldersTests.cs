namespace Plumwick.Desktop.Tests;

/// <summary>The default data and cache folders on Linux follow the XDG base directories, and saves already made stay put.</summary>
public class DataFoldersTests
{
    public static TheoryData<string, string?, string?, bool, string, string> Cases => new()
    {
        // name, XDG_DATA_HOME, XDG_CACHE_HOME, saves at the old place, data folder, cache folder ({home} is the home folder)
        { "nothing set: as before", null, null, false, "{home}/.local/share/plumwick", "{home}/.cache/plumwick" },
        { "both set", "{home}/xdg-data", "{home}/xdg-cache", false, "{home}/xdg-data/plumwick", "{home}/xdg-cache/plumwick" },
        { "set, but the saves are at the old place", "{home}/xdg-data", null, true, "{home}/.local/share/plumwick", "{home}/.cache/plumwick" },
        { "relative values are ignored", "rel/data", "rel/cache", false, "{home}/.local/share/plumwick", "{home}/.cache/plumwick" },
        { "empty values are unset", "", "", false, "{home}/.local/share/plumwick", "{home}/.cache/plumwick" },
        { "set to the old place itself", "{home}/.local/share", null, true, "{home}/.local/share/plumwick", "{home}/.cache/plumwick" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDefaultFoldersFollowXdg(string name, string? dataHome, string? cacheHome, bool oldSaves, string data, string cache)
    {
        using var home = new TempDir();
        string? At(string? s) => s?.Replace("{home}", home.Path, StringComparison.Ordinal);
        if (oldSaves)
        {
            Directory.CreateDirectory(Path.Combine(home.Path, ".local", "share", "plumwick"));
            File.WriteAllText(Path.Combine(home.Path, ".local", "share", "plumwick", "prefs.db"), "");
        }

        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = At(dataHome), ["XDG_CACHE_HOME"] = At(cacheHome) };
        var folders = new DataFolders(v => environment.GetValueOrDefault(v), home.Path, linux: true);

        var (folder, note) = folders.Data();
        Assert.True(At(data) == folder, $"{name}: data folder {folder}");
        Assert.True(At(cache) == folders.Cache(folder, given: false), $"{name}: cache folder {folders.Cache(folder, given: false)}");
        Assert.Equal(oldSaves && dataHome is not null && !At(data)!.StartsWith(At(dataHome)!, StringComparison.Ordinal), note is not null);

        // A folder given with --data-dir keeps its cache inside it, whatever the environment says.
        Assert.Equal(Path.Combine("/given", "cache"), folders.Cache("/given", given: true));
    }

    [Fact]
    public void TheGameStartsInXdgDataHome()
    {
        using var home = new TempDir();
        var run = ProgramRunner.RunWith(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = home.File("data") }, null,
            "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(Path.Combine(home.Path, "data", "plumwick", "prefs.db")), run.Stderr);
        Assert.False(Directory.Exists(Path.Combine(home.Path, ".local", "share", "plumwick")));
    }
}
