using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>The log file over busy play: info and up by default, every trace only when asked for.</summary>
public class LogVolumeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public static TheoryData<string, string, bool> Levels => new()
    {
        { "by default", "", false },
        { "with --verbose", "--verbose", true },
        { "with log.level debug", "\"log.level\": \"debug\",", true },
        { "with a log.level that is none", "\"log.level\": \"chatty\",", false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void AFullStreetLogsItsTracesOnlyWhenAskedFor(string what, string ask, bool traces)
    {
        using var dir = new TempDir();
        var setting = ask.StartsWith('"') ? ask : "";
        File.WriteAllText(dir.File(Settings.FileName),
            "{ " + setting + """ "timeSourceUrl": "http://127.0.0.1:1/", "connectivityUrl": "http://127.0.0.1:1/", "remoteConfigUrl": "http://127.0.0.1:1/" }""");
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("FirstTime", 0);
            store.SetInt("EquipmentSave0", 75); // customers as fast as the street takes them
            for (var i = 0; i < 8; i++)
            {
                store.SetInt("FlavorSave" + i, 10);
            }
        }

        string[] args = ["--headless", "--seconds", "600", "--data-dir", dir.Path];
        var run = ProgramRunner.Run(Timeout, ask == "--verbose" ? [.. args, ask] : args);

        Assert.True(run.ExitCode == 0, $"{what}: {run.Stderr}");
        var log = File.ReadAllLines(dir.File(FileLog.FileName));
        var promos = log.Count(l => l.Contains(" DEBUG PROMO: ", StringComparison.Ordinal));
        if (traces)
        {
            Assert.True(promos > 1000, $"{what}: {promos} customer traces");
        }
        else
        {
            Assert.DoesNotContain(log, l => l.Contains(" DEBUG ", StringComparison.Ordinal));

            // Ten minutes of a full street: well under a megabyte an hour.
            Assert.True(new FileInfo(dir.File(FileLog.FileName)).Length * 6 < 100 * 1024, $"{what}: {new FileInfo(dir.File(FileLog.FileName)).Length} bytes in 10 minutes");
        }

        Assert.Equal(ask.Contains("chatty", StringComparison.Ordinal), log.Any(l => l.Contains("'log.level' = \"chatty\" is not one of", StringComparison.Ordinal)));
    }
}
