namespace Plumwick.Desktop.Tests;

/// <summary>A system without ICU: the game starts in the invariant culture and says so, where .NET alone would abort.</summary>
public class IcuTests
{
    [Fact]
    public void WithoutIcuTheGameRunsInvariantAndTheCultureSettingSaysItIsUnavailable()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), """{ "culture": "de-DE" }""");

        // The game's own look-up honours .NET's version override: told to use a version no system has, it finds none.
        var run = ProgramRunner.RunWith(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["CLR_ICU_VERSION_OVERRIDE"] = "999" }, null,
            "--headless", "--seconds", "2", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("\"frames\":120,", run.Stdout);
        Assert.Contains("WARN  Culture: the system has no ICU library (libicu)", run.Stderr);
        Assert.Contains("WARN  Settings: 'culture' = \"de-DE\" is unavailable: without ICU", run.Stderr);
    }
}
