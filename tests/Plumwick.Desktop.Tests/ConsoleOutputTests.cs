namespace Plumwick.Desktop.Tests;

/// <summary>What a window run prints: info and up on stdout and in the file (debug too with --verbose), no sound-library noise on stderr.</summary>
public class ConsoleOutputTests
{
    [DisplayFact]
    public void AWindowRunPrintsInfoAndUpAndNoSoundLibraryNoise()
    {
        using var dir = new TempDir();
        var run = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--screenshot", dir.File("shot.png"), "--frames", "5", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // ALSA wrote dozens of lines here on a machine without a sound card.
        Assert.DoesNotContain("ALSA lib", run.Stderr);
        Assert.Contains(" INFO  Screenshot: ", run.Stdout);
        Assert.DoesNotContain(" DEBUG ", run.Stdout);
        Assert.DoesNotContain(" DEBUG ", File.ReadAllText(dir.File("plumwick.log")));
    }

    [Fact]
    public void VerboseShowsTheDebugLinesOnTheConsole()
    {
        using var dir = new TempDir();
        var quiet = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "5", "--data-dir", dir.Path);
        var verbose = ProgramRunner.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "5", "--data-dir", dir.Path, "--verbose");

        Assert.Equal(0, quiet.ExitCode);
        Assert.Equal(0, verbose.ExitCode);
        Assert.DoesNotContain(" DEBUG ", quiet.Stderr);
        Assert.Contains(" DEBUG AWAKE", verbose.Stderr);
    }
}
