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

        var warning = Assert.Single(log.Recent(), l => l.Level == LogLevel.Warning);
        Assert.Contains($"'{key}' = ", warning.Message);
        Assert.Contains("the default", warning.Message);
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

    private const string Ranges = """{ "count": [0, 100], "ratio": [0.1, 600], "whole": [1, 1073741824] }""";

    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { "count", "-1", "3" },
        { "count", "101", "3" },
        { "ratio", "-0.5", "0.5" },
        { "ratio", "0", "0.5" },
        { "ratio", "2147484", "0.5" },
        { "ratio", "1e400", "0.5" },
        { "whole", "9223372036854775807", "10" },
        { "whole", "-9223372036854775808", "10" },
        { "whole", "99999999999999999999999999", "10" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutsideItsRangeIsNamedWithItsValueAndTheDefaultKept(string key, string value, string kept)
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, $$"""{ "{{key}}": {{value}} }""", log, ranges: SettingRanges.FromJson(Ranges, "ranges", log));

        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        // A number too large even for a long is told as not a whole number; either way its value is named.
        Assert.Contains($"'{key}' = {value} in overrides ", warning.Message);
        Assert.Matches("is outside its range|should be a whole number", warning.Message);
        if (warning.Message.Contains("outside", StringComparison.Ordinal))
        {
            Assert.Contains(key switch { "count" => "range 0 to 100;", "ratio" => "range 0.1 to 600;", _ => "range 1 to 1073741824;" }, warning.Message);
        }
        Assert.Contains($"the default {kept} is kept", warning.Message);
        Assert.Equal(kept, key switch
        {
            "ratio" => s.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => s.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        Assert.Single(log.Recent());
    }

    [Theory]
    [InlineData("count", "0")]
    [InlineData("count", "100")]
    [InlineData("ratio", "0.1")]
    [InlineData("whole", "1073741824")]
    public void TheEndsOfARangeAreValid(string key, string value)
    {
        var log = new FileLog(null);
        var s = Settings.FromJson(Defaults, $$"""{ "{{key}}": {{value}} }""", log, ranges: SettingRanges.FromJson(Ranges, "ranges", log));
        Assert.DoesNotContain(log.Recent(), l => l.Level != LogLevel.Info);
        Assert.Equal(double.Parse(value, System.Globalization.CultureInfo.InvariantCulture), s.GetFloat(key), 3);
    }

    [Fact]
    public void EveryShippedNumberHasARangeThatHoldsItsDefault()
    {
        var data = Path.Combine(RepoRoot(), "data");
        var log = new FileLog(null);
        var ranges = SettingRanges.FromJson(File.ReadAllText(Path.Combine(data, SettingRanges.FileName)), "ranges", log);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Settings.FileName)));
        var numbers = doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == System.Text.Json.JsonValueKind.Number).ToList();

        Assert.NotEmpty(numbers);
        foreach (var p in numbers)
        {
            Assert.True(ranges.TryGet(p.Name, out var min, out var max), $"'{p.Name}' has no range in {SettingRanges.FileName}");
            Assert.InRange(p.Value.GetDouble(), min, max);
        }

        Assert.Empty(ranges.Keys.Except(numbers.Select(p => p.Name)));
        Assert.Empty(log.Recent());
    }

    [Fact]
    public void ManyUnknownKeysAreOneLineThatNamesTheFirstFew()
    {
        var log = new FileLog(null);
        var keys = string.Join(", ", Enumerable.Range(0, 100_000).Select(i => $"\"stray{i}\": {i}"));
        var s = Settings.FromJson(Defaults, "{ " + keys + ", \"count\": 4 }", log);

        var error = Assert.Single(log.Recent(), l => l.Level == LogLevel.Error);
        Assert.Equal("Settings: 100000 unknown keys in overrides: 'stray0', 'stray1', 'stray2', 'stray3', 'stray4' and 99995 more; ignored.", error.Message);
        Assert.Equal(2, log.Recent().Count);
        Assert.Equal(4, s.GetInt("count"));

        var few = new FileLog(null);
        Settings.FromJson(Defaults, """{ "a": 1, "b": 2 }""", few);
        Assert.Equal("Settings: unknown keys 'a', 'b' in overrides; ignored.", Assert.Single(few.Recent()).Message);
    }

    [Fact]
    public void AnOversizedSettingsFileIsNotRead()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("defaults.json"), Defaults);
        var padding = new string(' ', (int)Settings.MaxFileBytes);
        File.WriteAllText(dir.File("settings.json"), "{ \"count\": 9" + padding + "}");
        var log = new FileLog(null);

        var s = Settings.Load(dir.File("defaults.json"), dir.File("settings.json"), log);

        Assert.Equal(3, s.GetInt("count"));
        var error = Assert.Single(log.Recent());
        Assert.Contains("more than the 1048576 a settings file may have", error.Message);
        Assert.Contains(dir.File("settings.json"), error.Message);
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
