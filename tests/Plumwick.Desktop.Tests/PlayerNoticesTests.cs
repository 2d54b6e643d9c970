using System.Text.Json;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The notices shipped in the player's archive list what the game carries, no more and no less: every
/// package the game is built with, and nothing it leaves out (the balance lab's plotting libraries have
/// notices of their own).
/// </summary>
public sealed class PlayerNoticesTests
{
    // Carried without a package of their own name: the file in the game's build that shows each one is there.
    private static readonly Dictionary<string, string> NotPackages = new(StringComparer.Ordinal)
    {
        [".NET runtime and libraries"] = "plumwick.runtimeconfig.json",
        ["raylib"] = "runtimes/linux-x64/native/libraylib.so",
        ["SQLite"] = "runtimes/linux-x64/native/libe_sqlite3.so",
        ["DejaVu Sans"] = "data/fonts/DejaVuSans.ttf",
    };

    [Fact]
    public void Every_library_named_is_one_the_game_carries()
    {
        var packages = Packages();
        var names = Names();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var carried = packages.Any(p => Covers(name, p))
                || (NotPackages.TryGetValue(name, out var file) && File.Exists(Path.Combine(AppContext.BaseDirectory, file)));
            Assert.True(carried, $"the player's notices name '{name}', which the game does not carry");
        }
    }

    [Fact]
    public void Every_package_the_game_carries_is_named()
    {
        var names = Names();
        var packages = Packages();
        Assert.Contains("Raylib-cs", packages);
        foreach (var package in packages)
        {
            Assert.True(names.Any(n => Covers(n, package)), $"the game carries {package}, which the player's notices do not name");
        }
    }

    // A name covers its package and the family under it (SQLitePCLRaw covers SQLitePCLRaw.core).
    private static bool Covers(string name, string package) =>
        package == name || package.StartsWith(name + ".", StringComparison.Ordinal);

    /// <summary>The package ids in the game's own deps file (copied beside the tests with the game).</summary>
    private static List<string> Packages()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "plumwick.deps.json")));
        return deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name[..l.Name.IndexOf('/', StringComparison.Ordinal)])
            .ToList();
    }

    /// <summary>The first column of the table at the top of the notices, without its remarks in brackets.</summary>
    private static List<string> Names()
    {
        var lines = File.ReadAllLines(Path.Combine(ExitCodeTests.RepositoryRoot(), "tools", "release", "player", "THIRD-PARTY-NOTICES.txt"));
        return lines.SkipWhile(l => !l.StartsWith("  ", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal))
            .Where(l => !l.StartsWith("    ", StringComparison.Ordinal))
            .Select(l => l[2..].Split("  ")[0])
            .Select(n => n.Contains(" (", StringComparison.Ordinal) ? n[..n.IndexOf(" (", StringComparison.Ordinal)] : n)
            .ToList();
    }
}
