using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Desktop.Tests;

/// <summary>The program handed a device, a pipe or a link to one where it reads a file: a clear refusal, never a hang or a crash.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class NonPlainFileTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static TheoryData<string, Action<string>> Specials => new()
    {
        { "a link to /dev/zero", NonPlainFile.LinkToZero },
        { "a named pipe", NonPlainFile.Fifo },
        { "a link to a named pipe", p => { NonPlainFile.Fifo(p + ".pipe"); File.CreateSymbolicLink(p, p + ".pipe"); } },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void AnImportFromAFileThatIsNotPlainIsRefused(string what, Action<string> make)
    {
        using var dir = new TempDir();
        var file = dir.File("save.json");
        make(file);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", file);

        Assert.True(run.ExitCode == 1, $"{what}: exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("could not be read: it is empty, or not a plain file (a device or a pipe)", run.Stderr);
        Assert.Contains("Nothing was changed.", run.Stderr);
    }

    [Fact]
    public void AnImportFromDevZeroItselfIsRefused()
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", "/dev/zero");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("'/dev/zero' could not be read: it is empty, or not a plain file", run.Stderr);
    }

    [Theory]
    [MemberData(nameof(Specials))]
    public void ASettingsFileThatIsNotPlainIsNotReadAndTheGameStarts(string what, Action<string> make)
    {
        using var dir = new TempDir();
        make(dir.File(Settings.FileName));

        var run = ProgramRunner.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"{what}: exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("could not be read: it is empty, or not a plain file (a device or a pipe); it is not read.", run.Stderr);
    }

    [Theory]
    [MemberData(nameof(Specials))]
    public async Task AWindowStateThatIsNotPlainGivesTheDefaultWindow(string what, Action<string> make)
    {
        using var dir = new TempDir();
        make(dir.File(WindowStateFile.FileName));
        var log = new FileLog(null);

        var load = Task.Run(() => new WindowStateFile(dir.Path, log).Load());

        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, what + " hangs");
        Assert.Null(await load);
        Assert.Contains(log.Recent(), l => l.Message.Contains("not a plain file", StringComparison.Ordinal));
    }
}
