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

        Assert.Equal(shown, string.Join("|", console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[30..].TrimEnd())));
        Assert.Equal(["DEBUG d", "INFO  i", "WARN  w", "ERROR e"], File.ReadAllLines(dir.File(FileLog.FileName)).Select(l => l[30..]));
        Assert.NotEqual(0xEF, File.ReadAllBytes(dir.File(FileLog.FileName))[0]); // no byte-order mark in a text log
    }

    [Theory]
    [InlineData(0, "2026-12-01 09:00:00.000+00:00 INFO  at noon in Lisbon")]
    [InlineData(330, "2026-12-01 09:00:00.000+05:30 INFO  at noon in Lisbon")]
    [InlineData(-300, "2026-12-01 09:00:00.000-05:00 INFO  at noon in Lisbon")]
    public void ALineSaysItsOffsetFromUtc(int offsetMinutes, string expected)
    {
        using var dir = new TempFolder();
        var at = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.FromMinutes(offsetMinutes));
        using (var log = new FileLog(dir.Path, clock: () => at))
        {
            log.Info("at noon in Lisbon");
        }

        Assert.Equal(expected, File.ReadAllLines(dir.File(FileLog.FileName))[0]);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AfterAFullDiskTheFileIsOpenedAgainAndSaysWhatItMissed()
    {
        using var dir = new TempFolder();
        var file = dir.File(FileLog.FileName);
        File.CreateSymbolicLink(file, "/dev/full"); // every write: no space left on the device
        var now = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);
        var console = new StringWriter();
        using var log = new FileLog(dir.Path, console, clock: () => now, flushMilliseconds: 0);

        log.Warning("the disk is full");
        Assert.Contains("stopped working", console.ToString());
        log.Info("lost 1");
        File.Delete(file); // space again: the next open makes a plain file
        log.Info("lost 2");

        now = now.AddSeconds(FileLog.RetrySeconds);
        log.Warning("saving works again");
        log.Flush();

        var lines = File.ReadAllLines(file);
        Assert.Contains("works again; 4 lines logged while it did not are not in it", lines[0]);
        Assert.True(lines.Length > 1 && lines[1].EndsWith("WARN  saving works again", StringComparison.Ordinal), string.Join("\n", lines) + "\n--\n" + console);
        Assert.Equal(2, lines.Length);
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

    public static TheoryData<float, string, string> NumberLines => new()
    {
        { 0.25f, "", "PROMO: 0.25" },
        { 0.25f, "de-DE", "PROMO: 0.25" },
        { 0.1f, "fr-FR", "PROMO: 0.1" },
        { 0.99999994f, "", "PROMO: 0.99999994" },
        { 1.5E-07f, "", "PROMO: 1.5E-07" },
        { -0f, "", "PROMO: -0" },
        { float.NaN, "de-DE", "PROMO: NaN" },
    };

    // A text and a number are kept apart until the line is read or written, and must read exactly as if
    // they had been joined in invariant form.
    [Theory]
    [MemberData(nameof(NumberLines))]
    public void ALineOfATextAndANumberReadsAsTheJoinedText(float number, string culture, string expected)
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        var time = new DateTimeOffset(2026, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            using (var log = new FileLog(dir.Path, console, clock: () => time, consoleLevel: LogLevel.Debug))
            {
                log.Debug("PROMO: ", number);
                var line = Assert.Single(log.Recent());
                Assert.Equal(expected, line.Message);
                Assert.Equal(LogLevel.Debug, line.Level);
                Assert.True(log.Contains(LogLevel.Debug, expected));
            }
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }

        Assert.Equal("2026-01-02 03:04:05.678+00:00 DEBUG " + expected, Assert.Single(File.ReadAllLines(dir.File(FileLog.FileName))));
        Assert.Equal("2026-01-02 03:04:05.678+00:00 DEBUG " + expected, console.ToString().TrimEnd());
    }

    [Fact]
    public void WritingLinesToTheFileAllocatesNothing()
    {
        using var dir = new TempFolder();
        using var log = new FileLog(dir.Path, keepLines: 100, flushMilliseconds: 0);
        var message = "a line of " + new string('x', 300);
        void Lines(int i)
        {
            log.Debug("PROMO: ", i / 7f);
            log.Info(message);
        }

        for (var i = 0; i < 100; i++)
        {
            Lines(i);
        }

        log.Flush(); // the writer makes its byte buffer at its first flush

        // A cost per line shows in every batch; the runtime's own work in this thread while the machine is busy
        // (the loop's code replaced by its optimised form) shows in one at most.
        var batches = new List<long>();
        var next = 100;
        for (var batch = 0; batch < 3 && (batches.Count == 0 || batches.Min() > 0); batch++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var end = next + 1000; next < end; next++)
            {
                Lines(next);
            }

            batches.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        log.Flush();
        Assert.True(batches.Min() == 0, $"{string.Join(", ", batches)} bytes for batches of 2000 lines");
        var last = File.ReadAllLines(dir.File(FileLog.FileName))[^2..];
        Assert.EndsWith("DEBUG PROMO: " + ((next - 1) / 7f).ToString(System.Globalization.CultureInfo.InvariantCulture), last[0]);
        Assert.EndsWith("INFO  " + message, last[1]);
    }

    private static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
