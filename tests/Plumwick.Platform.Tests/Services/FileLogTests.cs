using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>The log's levels on the console, its buffered file and its rollover while running.</summary>
public class FileLogTests
{
    public static TheoryData<LogLevel, string> ConsoleLevels => new()
    {
        { LogLevel.Debug, "DEBUG d|INFO  i|WARN  w|ERROR e" },
        { LogLevel.Info, "INFO  i|WARN  w|ERROR e" },
        { LogLevel.Warning, "WARN  w|ERROR e" },
        { LogLevel.Error, "ERROR e" },
    };

    [Theory]
    [MemberData(nameof(ConsoleLevels))]
    public void TheConsoleShowsItsLevelAndUpAndTheFileTakesEveryLevel(LogLevel consoleLevel, string shown)
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        using (var log = new FileLog(dir.Path, console, consoleLevel: consoleLevel))
        {
            log.Debug("d");
            log.Info("i");
            log.Warning("w");
            log.Error("e");
            Assert.Equal(4, log.Recent().Count);
        }

        Assert.Equal(shown, string.Join("|", console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[24..].TrimEnd())));
        Assert.Equal(["DEBUG d", "INFO  i", "WARN  w", "ERROR e"], File.ReadAllLines(dir.File(FileLog.FileName)).Select(l => l[24..]));
        Assert.NotEqual(0xEF, File.ReadAllBytes(dir.File(FileLog.FileName))[0]); // no byte-order mark in a text log
    }

    [Fact]
    public void LinesWaitInTheBufferUntilAWarningAFlushOrTheEnd()
    {
        using var dir = new TempFolder();
        var file = dir.File(FileLog.FileName);
        using var log = new FileLog(dir.Path, flushMilliseconds: 0);
        log.Info("opened");
        log.Flush();
        var lines = ReadShared(file).Length;

        for (var i = 0; i < 100; i++)
        {
            log.Debug($"trace {i}");
        }

        // Written a line at a time, the file would hold these already.
        Assert.Equal(lines, ReadShared(file).Length);
        log.Warning("something to see");
        Assert.Equal(lines + 101, ReadShared(file).Length);

        log.Info("after");
        log.Flush();
        Assert.EndsWith("INFO  after", ReadShared(file)[^1]);

        log.Info("last");
        log.Dispose();
        Assert.EndsWith("INFO  last", ReadShared(file)[^1]);
    }

    [Fact]
    public void ALineReachesTheFileWithinAMomentWithoutAnyFlush()
    {
        using var dir = new TempFolder();
        var file = dir.File(FileLog.FileName);
        using var log = new FileLog(dir.Path);
        log.Info("alone");
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!File.ReadAllText(file).Contains("alone", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.Contains("INFO  alone", File.ReadAllText(file));
    }

    [Fact]
    public void APauseFlushesTheLog()
    {
        using var dir = new TempFolder();
        var file = dir.File(FileLog.FileName);
        var log = new FileLog(dir.Path, flushMilliseconds: 0);
        using var services = new PlatformServices
        {
            Prefs = new SqlitePreferenceStore(Path.Combine(dir.Path, "save"), new FileLog(null)),
            Log = log,
            Resources = new FileResources(log, dir.Path),
            Random = new SystemRandom(1),
            Web = new HttpWebClient(log),
            App = new AppInfo(dir.Path, log),
            Browser = new SystemBrowser(log),
        };
        var world = new World(services);
        world.Tick(0.02f);
        log.Debug("before the pause");
        Assert.DoesNotContain("before the pause", ReadShared(file).LastOrDefault() ?? "");

        world.ReportPause(true);
        Assert.EndsWith("DEBUG before the pause", ReadShared(file)[^1]);
    }

    [Fact]
    public void TheFileRollsOverWhileRunningAndKeepsAFewOldFiles()
    {
        using var dir = new TempFolder();
        const long limit = 4096;
        using (var log = new FileLog(dir.Path, rollOverBytes: limit))
        {
            for (var i = 0; i < 1000; i++)
            {
                log.Info($"line {i:D4} " + new string('x', 60));
            }
        }

        var files = Directory.GetFiles(dir.Path, FileLog.FileName + "*").Select(Path.GetFileName).Order().ToList();
        Assert.Equal([FileLog.FileName, .. Enumerable.Range(1, FileLog.KeepFiles).Select(n => $"{FileLog.FileName}.{n}")], files);
        foreach (var f in files)
        {
            Assert.InRange(new FileInfo(dir.File(f!)).Length, 1, limit + 200);
        }

        // Newest in plumwick.log, then .1, .2, ... with no line lost between them.
        var kept = files.Skip(1).Reverse().Append(FileLog.FileName).SelectMany(f => File.ReadAllLines(dir.File(f!))).ToList();
        var numbers = kept.Select(l => int.Parse(l.Split("line ")[1][..4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(999, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    private static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
