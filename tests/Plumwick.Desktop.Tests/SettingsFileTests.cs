namespace Plumwick.Desktop.Tests;

/// <summary>The program started on settings that are out of range, unknown by the thousand, or far too big.</summary>
public class SettingsFileTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void OutOfRangeSettingsAreNamedAndTheGameStartsOnTheDefaults()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), """
            {
              "web.timeoutSeconds": 2147484,
              "web.maxResponseBytes": 9223372036854775807,
              "requestTimeoutSeconds": -1,
              "maxTime": -5,
              "window.targetFps": -1,
              "promoChance": 250,
              "culture": "xx-YY"
            }
            """);

        var run = ProgramRunner.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        foreach (var named in new[]
        {
            "'web.timeoutSeconds' = 2147484", "'web.maxResponseBytes' = 9223372036854775807", "'requestTimeoutSeconds' = -1",
            "'maxTime' = -5", "'window.targetFps' = -1", "'promoChance' = 250", "'culture' = \"xx-YY\"",
        })
        {
            Assert.Contains(run.Stderr.Split('\n'), l => l.Contains(" WARN  Settings: " + named, StringComparison.Ordinal));
        }

        Assert.DoesNotContain("not a whole number", run.Stderr);
    }

    [Fact]
    public void AHugeSettingsFileIsRefusedInOneLineAndQuickly()
    {
        using var dir = new TempDir();
        using (var w = new StreamWriter(dir.File("settings.json")))
        {
            w.Write("{ ");
            for (var i = 0; i < 2_000_000; i++)
            {
                w.Write($"\"stray{i}\": {i}, ");
            }

            w.Write("\"maxTime\": 100 }");
        }

        var run = ProgramRunner.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("a settings file may have; it is not read", StringComparison.Ordinal));
        Assert.DoesNotContain("unknown key", run.Stderr);
        Assert.True(run.Stderr.Split('\n').Length < 200, "a line per key");
    }
}
