using Plumwick.Tests.Support;

namespace Plumwick.Desktop.Tests;

/// <summary>The program on data folders where the save cannot be written: it starts, plays and says why.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SaveFolderTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void AFolderNamedLikeTheSaveDoesNotStopTheGame()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("prefs.db"));

        var run = ProgramRunner.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("is a folder, not a save file", run.Stderr);
        Assert.Contains("Notice: Your progress cannot be saved", run.Stderr);
        Assert.True(Directory.Exists(dir.File("prefs.db")));
    }

    [UnwritableFact]
    public void AReadOnlyDataFolderKeepsTheSaveAndTheGameRuns()
    {
        using var dir = new TempDir();
        var first = ProgramRunner.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", dir.Path);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var save = File.ReadAllBytes(dir.File("prefs.db"));

        ProgramRunner.Result run;
        using (Unwritable.Make(dir.Path))
        {
            run = ProgramRunner.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", dir.Path);
        }

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("was read but cannot be written", run.Stderr);
        Assert.Contains("Notice: Your progress cannot be saved", run.Stderr);
        Assert.Equal(save, File.ReadAllBytes(dir.File("prefs.db")));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
    }

    [UnwritableFact]
    public void AReadOnlySaveIsNotSetAsideAndOpensCleanlyOnceWritable()
    {
        using var dir = new TempDir();
        var first = ProgramRunner.Run(Timeout, "--headless", "--seconds", "30", "--data-dir", dir.Path);
        Assert.True(first.ExitCode == 0, first.Stderr);

        using (Unwritable.Make(dir.File("prefs.db")))
        {
            var run = ProgramRunner.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", dir.Path);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Contains("was read but cannot be written", run.Stderr);
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        var again = ProgramRunner.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", dir.Path);
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.DoesNotContain("Preference store", again.Stderr);
    }
}
