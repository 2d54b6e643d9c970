using System.Runtime.CompilerServices;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>An exception nothing caught is logged with its stack, and a fatal one is told to the player at the next start.</summary>
public class CrashReportTests
{
    [Fact]
    public void AFatalExceptionIsLoggedWithItsStackAndTheNextStartSaysSoOnce()
    {
        using var dir = new TempDir();
        using (var log = new FileLog(dir.Path))
        {
            var crashes = new CrashReport(dir.Path, log);
            crashes.Record(Thrown(), Thread.CurrentThread, fatal: true);
        }

        var logged = File.ReadAllText(dir.File(FileLog.FileName));
        Assert.Contains("ERROR CRASH: the game stops on an exception nothing caught on thread", logged);
        Assert.Contains("InvalidOperationException: the counter fell over", logged);
        Assert.Contains(nameof(DeepInTheGame), logged); // the stack, not only the message
        Assert.True(File.Exists(dir.File(CrashReport.MarkerName)));

        using (var log = new FileLog(dir.Path))
        {
            var crashes = new CrashReport(dir.Path, log);
            var notices = new NoticeBoard();
            Assert.True(crashes.TellAboutLastRun(notices));
            Assert.True(notices.TryTake(out var text));
            Assert.Contains("closed unexpectedly", text);
            Assert.Contains(dir.File(FileLog.FileName), text);

            // Said once: the marker is gone and the start after says nothing.
            Assert.False(File.Exists(dir.File(CrashReport.MarkerName)));
            Assert.False(crashes.TellAboutLastRun(notices));
            Assert.Equal(0, notices.Count);
        }
    }

    [Fact]
    public async Task AFailedTaskNobodyAwaitedIsLoggedButLeavesNoMarker()
    {
        using var dir = new TempDir();
        using var log = new FileLog(dir.Path);
        var crashes = new CrashReport(dir.Path, log);
        crashes.Watch();

        await ForgetAFailingTask();
        for (var i = 0; i < 50 && !File.ReadAllText(dir.File(FileLog.FileName)).Contains("CRASH", StringComparison.Ordinal); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await Task.Delay(20);
        }

        log.Flush();
        var logged = File.ReadAllText(dir.File(FileLog.FileName));
        Assert.Contains("ERROR CRASH: not fatal, an exception nothing caught on a task", logged);
        Assert.Contains(nameof(DeepInTheGame), logged);
        Assert.False(File.Exists(dir.File(CrashReport.MarkerName)));
    }

    /// <summary>A marker left by a crashed run: the opened window shows the notice, and the run after does not.</summary>
    [DisplayFact]
    public void TheWindowAfterACrashShowsTheNoticeOnce()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(CrashReport.MarkerName), "2027-01-04 10:00:00 UTC\nthread 'main'\nSystem.Exception: boom\n");

        for (var run = 0; run < 2; run++)
        {
            var result = ProgramRunner.Run(TimeSpan.FromSeconds(90), "--data-dir", dir.Path, "--screenshot", dir.File("shot.png"), "--frames", "20");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            var shown = File.ReadAllLines(dir.File(FileLog.FileName)).Count(l => l.Contains("Notice: Plumwick closed unexpectedly", StringComparison.Ordinal));
            Assert.Equal(1, shown);
            Assert.False(File.Exists(dir.File(CrashReport.MarkerName)));
        }
    }

    private static Exception Thrown()
    {
        try
        {
            DeepInTheGame();
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }

        throw new InvalidOperationException("unreachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DeepInTheGame() => throw new InvalidOperationException("the counter fell over");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static async Task ForgetAFailingTask()
    {
        // Started and dropped in a frame of its own, so nothing keeps it alive for the finaliser.
        _ = Task.Run(DeepInTheGame);
        await Task.Delay(50);
    }
}
