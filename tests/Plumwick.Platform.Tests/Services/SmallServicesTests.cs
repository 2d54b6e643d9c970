using System.Diagnostics;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class SmallServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void BrowserRefusesAnythingButHttp(string? url)
    {
        var log = new FileLog(null);
        var launched = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(log, p =>
        {
            launched.Add(p);
            return true;
        });

        Assert.False(browser.OpenUrl(url!));
        Assert.Empty(launched);
        Assert.True(log.Contains(LogLevel.Warning, "refused"));
    }

    [Theory]
    [InlineData("https://example.com/store?id=1&x=$(touch /tmp/pwned);y", "https://example.com/store?id=1&x=$(touch%20/tmp/pwned);y")]
    [InlineData("http://127.0.0.1:8080/page", "http://127.0.0.1:8080/page")]
    [InlineData("HTTPS://Example.COM", "https://example.com/")]
    public void BrowserPassesTheAddressAsOneArgumentWithoutAShell(string url, string expected)
    {
        var launched = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(new FileLog(null), p =>
        {
            launched.Add(p);
            return true;
        });

        Assert.True(browser.OpenUrl(url));
        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal(expected, Assert.Single(start.ArgumentList));
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : start.FileName, start.FileName);
    }

    [Fact]
    public void BrowserReportsALauncherThatFails()
    {
        var log = new FileLog(null);
        var browser = new SystemBrowser(log, _ => throw new System.ComponentModel.Win32Exception("no such program"));
        Assert.False(browser.OpenUrl("https://example.com"));
        Assert.True(log.Contains(LogLevel.Error, "no such program"));
    }

    [Fact]
    public void SeededRandomRepeatsAndStaysInRange()
    {
        var a = new SystemRandom(42);
        var b = new SystemRandom(42);
        for (var i = 0; i < 10_000; i++)
        {
            var f = a.Range(-2.5f, 7.25f);
            Assert.Equal(f, b.Range(-2.5f, 7.25f));
            Assert.InRange(f, -2.5f, 7.25f);

            var n = a.Range(3, 6);
            Assert.Equal(n, b.Range(3, 6));
            Assert.InRange(n, 3, 5);
        }
    }

    [Fact]
    public void IntRangeCoversAllButTheUpperEnd()
    {
        var r = new SystemRandom(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 4)).Distinct().Order().ToArray();
        Assert.Equal([0, 1, 2, 3], seen);
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 2, 5)]
    public void IntRangeWithNoRoomGivesTheMinimum(int min, int max, int expected) => Assert.Equal(expected, new SystemRandom(1).Range(min, max));

    [Fact]
    public void FloatRangeOfOnePointAndReversedEnds()
    {
        var r = new SystemRandom(3);
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(r.Range(10f, -10f), -10f, 10f);
        }
    }

    [Fact]
    public void DeviceIdIsMadeOnceAndKept()
    {
        using var dir = new TempFolder();
        var first = new AppInfo(dir.Path, new FileLog(null));
        var second = new AppInfo(dir.Path, new FileLog(null));

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(first.DeviceId, File.ReadAllText(dir.File(AppInfo.DeviceIdFileName)));
        Assert.Equal(dir.Path, first.DataFolder);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad id with spaces")]
    [InlineData("../../etc")]
    public void InvalidDeviceIdFileIsReplaced(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(AppInfo.DeviceIdFileName), content);
        var log = new FileLog(null);
        var app = new AppInfo(dir.Path, log);
        Assert.Matches("^[0-9a-f]{32}$", app.DeviceId);
        Assert.Equal(app.DeviceId, new AppInfo(dir.Path, log).DeviceId);
    }

    [Fact]
    public void VersionComesFromTheAssembly()
    {
        using var dir = new TempFolder();
        var app = new AppInfo(dir.Path, new FileLog(null), typeof(AppInfo).Assembly);
        Assert.Matches(@"^\d+\.\d+\.\d+", app.Version);
        Assert.DoesNotContain("+", app.Version);
    }

    [Fact]
    public void LogWritesTimestampedLevelledLinesFromManyThreads()
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        using (var log = new FileLog(dir.Path, TextWriter.Synchronized(console), keepLines: 50))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 250; i++)
                {
                    log.Info($"thread {t} line {i}");
                }
            });
            log.Warning("careful");
            log.Error("broken");

            var recent = log.Recent();
            Assert.Equal(50, recent.Count);
            Assert.Equal("broken", recent[^1].Message);
            Assert.Equal(LogLevel.Warning, recent[^2].Level);
        }

        var lines = File.ReadAllLines(dir.File(FileLog.FileName));
        Assert.Equal(2002, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d (INFO |WARN |ERROR) ", l));
        Assert.Equal(2000, lines.Count(l => l.Contains(" INFO  thread ")));
        Assert.EndsWith("ERROR broken", lines[^1]);
        Assert.Equal(2002, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void LogAppendsAcrossRunsAndSurvivesAnUnwritableFolder()
    {
        using var dir = new TempFolder();
        using (var log = new FileLog(dir.Path))
        {
            log.Info("first run");
        }

        using (var log = new FileLog(dir.Path))
        {
            log.Info("second run");
        }

        Assert.Equal(2, File.ReadAllLines(dir.File(FileLog.FileName)).Length);

        // A file where the folder should be: the log keeps going without its file.
        var blocked = dir.File("blocked");
        File.WriteAllText(blocked, "");
        using var orphan = new FileLog(Path.Combine(blocked, "inner"));
        orphan.Info("still logged");
        Assert.True(orphan.Contains(LogLevel.Error, "could not be opened"));
        Assert.True(orphan.Contains(LogLevel.Info, "still logged"));
    }

    [Fact]
    public void FactoryBuildsWorkingServicesOnAFolder()
    {
        using var dir = new TempFolder();
        using var assets = new TempFolder();
        File.WriteAllText(assets.File("settings.json"), """{ "culture": "", "web.timeoutSeconds": 10, "web.maxResponseBytes": 1000 }""");
        File.WriteAllText(dir.File("settings.json"), """{ "culture": "de-DE", "bogus": 1 }""");

        using (var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, AssetsFolder = assets.Path, RandomSeed = 5 }))
        {
            services.Prefs.SetFloat("Money", 12.5f);
            Assert.Equal("de-DE", services.Culture.Name);
            Assert.Equal("12,5", 12.5f.ToString(services.Culture));
            Assert.Equal(1000, ((HttpWebClient)services.Web).DefaultMaxBytes);
            Assert.Equal(dir.Path, services.App.DataFolder);
            Assert.True(((FileLog)services.Log).Contains(LogLevel.Error, "'bogus'"));
        }

        using (var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, AssetsFolder = assets.Path, Culture = "en-US" }))
        {
            Assert.Equal(12.5f, services.Prefs.GetFloat("Money"));
            Assert.Equal("en-US", services.Culture.Name);
        }

        Assert.True(File.Exists(dir.File("prefs.db")));
        Assert.True(File.Exists(dir.File(FileLog.FileName)));
        Assert.True(File.Exists(dir.File(AppInfo.DeviceIdFileName)));
    }

    [Theory]
    [InlineData("de-DE", "de-DE", null)]
    [InlineData("de-de", "de-DE", null)]
    [InlineData("sr-Latn-RS", "sr-Latn-RS", null)]
    [InlineData("xx-YY", null, "'culture' = \"xx-YY\" is not a known culture name;")]
    [InlineData("de_DE", null, "'culture' = \"de_DE\" is not a known culture name (did you mean \"de-DE\"?)")]
    [InlineData("klingon", null, "'culture' = \"klingon\" is not a known culture name;")]
    [InlineData("C", null, "'culture' = \"C\" is not a known culture name;")]
    public void ACultureSettingIsTakenOnlyWhenItNamesAKnownCulture(string setting, string? used, string? warning)
    {
        using var dir = new TempFolder();
        using var assets = new TempFolder();
        File.WriteAllText(assets.File("settings.json"), """{ "culture": "", "web.timeoutSeconds": 10, "web.maxResponseBytes": 1000 }""");
        File.WriteAllText(dir.File("settings.json"), $$"""{ "culture": "{{setting}}" }""");

        using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, AssetsFolder = assets.Path });
        var log = (FileLog)services.Log;
        Assert.Equal(used ?? System.Globalization.CultureInfo.CurrentCulture.Name, services.Culture.Name);
        if (warning is null)
        {
            Assert.DoesNotContain(log.Recent(), l => l.Level >= LogLevel.Warning);
        }
        else
        {
            var line = Assert.Single(log.Recent(), l => l.Level == LogLevel.Warning);
            Assert.Contains("Settings: " + warning, line.Message);
            Assert.Contains("the default \"\"", line.Message);
        }
    }
}
