using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class SettingsTests
{
    private const string Defaults = """
        {
          "name": "shop",
          "count": 3,
          "ratio": 0.5,
          "enabled": true,
          "whole": 10
        }
        """;

    [Fact]
    public void OverridesReplaceOnlyTheirKeys()
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, """{ "count": 7, "ratio": 2, "enabled": false }""", log);

        Assert.Equal("shop", s.GetString("name"));
        Assert.Equal(7, s.GetInt("count"));
        Assert.Equal(2f, s.GetFloat("ratio"));
        Assert.False(s.GetBool("enabled", true));
        Assert.Equal(10, s.GetInt("whole"));
        Assert.DoesNotContain(log.Recent(), l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("""{ "count": "7" }""", "count")]
    [InlineData("""{ "count": 2.5 }""", "count")]
    [InlineData("""{ "enabled": "true" }""", "enabled")]
    [InlineData("""{ "enabled": 1 }""", "enabled")]
    [InlineData("""{ "name": 5 }""", "name")]
    [InlineData("""{ "name": null }""", "name")]
    [InlineData("""{ "ratio": [1] }""", "ratio")]
    [InlineData("""{ "ratio": { "a": 1 } }""", "ratio")]
    public void WrongTypeIsReportedByNameAndTheDefaultKept(string overrides, string key)
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, overrides, log);

        var error = Assert.Single(log.Recent(), l => l.Level == LogLevel.Error);
        Assert.Contains($"'{key}'", error.Message);
        Assert.Equal("shop", s.GetString("name"));
        Assert.Equal(3, s.GetInt("count"));
        Assert.Equal(0.5f, s.GetFloat("ratio"));
        Assert.True(s.GetBool("enabled"));
    }

    [Fact]
    public void UnknownKeysAreReportedAndIgnored()
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, """{ "cuont": 9, "count": 4 }""", log);

        Assert.True(log.Contains(LogLevel.Error, "unknown key 'cuont'"));
        Assert.False(s.Has("cuont"));
        Assert.Equal(4, s.GetInt("count"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void UnreadableOverridesKeepEveryDefault(string overrides)
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, overrides, log);
        Assert.True(log.Contains(LogLevel.Error, "overrides"));
        Assert.Equal(3, s.GetInt("count"));
    }

    [Fact]
    public void GettersOfTheWrongKindWarnOnceAndUseTheFallback()
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, null, log);

        Assert.Equal(-1, s.GetInt("ratio", -1));
        Assert.Equal(-1, s.GetInt("ratio", -1));
        Assert.Equal("fb", s.GetString("count", "fb"));
        Assert.False(s.GetBool("nothing"));
        Assert.Equal(3, log.Recent().Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(3f, s.GetFloat("count"));
    }

    [Fact]
    public void LoadsFilesAndToleratesAMissingOverride()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("defaults.json"), Defaults);
        var log = new FileLog(null);
        Assert.Equal(3, Settings.Load(dir.File("defaults.json"), dir.File("settings.json"), log).GetInt("count"));
        Assert.DoesNotContain(log.Recent(), l => l.Level == LogLevel.Error);

        File.WriteAllText(dir.File("settings.json"), """
            {
              // comments and trailing commas are forgiven in the hand-edited file
              "count": 11,
            }
            """);
        Assert.Equal(11, Settings.Load(dir.File("defaults.json"), dir.File("settings.json"), log).GetInt("count"));
    }

    [Fact]
    public void ShippedDefaultsAreCleanAndHoldThePlatformKeys()
    {
        var file = Path.Combine(RepoRoot(), "data", "settings.json");
        var log = new FileLog(null);
        var s = Settings.Load(file, null, log);

        Assert.Empty(log.Recent());
        Assert.True(s.GetFloat("web.timeoutSeconds") > 0);
        Assert.True(s.GetInt("web.maxResponseBytes") > 0);
        Assert.Equal(540, s.GetInt("window.width"));
        Assert.Equal(960, s.GetInt("window.height"));
        Assert.Empty(log.Recent());
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Plumwick.sln not found above " + AppContext.BaseDirectory);
    }
}
