using System.Globalization;
using System.IO.Compression;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Plumwick.Game.Core;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.Sessions;
using Plumwick.Tests.Support;

namespace Plumwick.Desktop.Tests;

public class SessionReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void ScriptedHeadlessSessionReplaysToTheRecordedSaveAndTheSameBytesTwice()
    {
        using var server = new DateServer();
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "session.rec");
        var recorded = RecordScriptedSession(dir.Path, server, file);

        // The scripted play earned something, so the comparison below is about a real game.
        Assert.Contains(recorded, e => e.Key == SaveKeys.PlayerMoney);
        Assert.True(server.Answered > 5, $"the session's clock asked {server.Answered} times");

        var first = ProgramRunner.Run(Timeout, "--replay", file);
        var second = ProgramRunner.Run(Timeout, "--replay", file);

        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Equal(0, second.ExitCode);
        Assert.Equal(first.Stdout, second.Stdout);
        Assert.Equal(Render(recorded), Render(SaveOf(first.Stdout)));
    }

    [Fact]
    public void HeadlessRunRecordedFromTheCommandLineReplaysToItsSave()
    {
        using var server = new DateServer();
        using var dir = new TempDir();
        var file = dir.File("headless.rec");
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Settings.FileName), server.Settings());

        var played = ProgramRunner.Run(Timeout, "--data-dir", data, "--headless", "--seconds", "45", "--record", file);
        Assert.True(played.ExitCode == 0, played.Stderr);
        var export = dir.File("played.json");
        Assert.Equal(0, ProgramRunner.Run(Timeout, "--data-dir", data, "--export", export).ExitCode);

        var replayed = ProgramRunner.Run(Timeout, "--replay", file);

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(Render(SaveFile.Read(export).Entries), Render(SaveOf(replayed.Stdout)));
        Assert.Contains(SaveOf(replayed.Stdout), e => e.Key == SaveKeys.PastTime);
    }

    [Fact]
    public void ReplayNeedsNoNetworkAndWritesIntoAnEmptyDataFolderOnly()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "session.rec");
        using (var server = new DateServer())
        {
            RecordScriptedSession(Path.Combine(dir.Path, "played"), server, file, seconds: 20);
        }

        // The server is gone: every answer the replay gets comes from the file.
        var into = Path.Combine(dir.Path, "replayed");
        var replayed = ProgramRunner.Run(Timeout, "--replay", file, "--data-dir", into);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.True(File.Exists(Path.Combine(into, SqlitePreferenceStore.FileName)), "the replayed save stays in --data-dir");

        var again = ProgramRunner.Run(Timeout, "--replay", file, "--data-dir", into);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("holds a saved game", again.Stderr, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "other version", "was recorded with Plumwick 0.0.1-elsewhere" },
        { "newer format", "format 99" },
        { "not gzip", "is not a session" },
        { "other gzip", "is not a session" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void FileThatCannotBeReplayedIsRefusedWithWhy(string kind, string message)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "session.rec");
        switch (kind)
        {
            case "other version":
                WriteHeader(file, SessionFormat.Version, "0.0.1-elsewhere");
                break;
            case "newer format":
                WriteHeader(file, 99, AppInfo.Describe(typeof(Program).Assembly));
                break;
            case "not gzip":
                File.WriteAllText(file, "{\"format\": \"plumwick-save\"}");
                break;
            case "other gzip":
                using (var zip = new GZipStream(File.Create(file), CompressionLevel.Fastest))
                {
                    zip.Write(Encoding.UTF8.GetBytes("hello, this is no session"));
                }

                break;
        }

        var result = ProgramRunner.Run(Timeout, "--replay", file);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(message, result.Stderr, StringComparison.Ordinal);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void SessionCutShortReplaysAsFarAsItGoes()
    {
        using var server = new DateServer();
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "session.rec");
        RecordScriptedSession(dir.Path, server, file, seconds: 20);
        // A killed game leaves the chunks written so far: the last ones are missing.
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length * 2 / 3)]);

        var result = ProgramRunner.Run(Timeout, "--replay", file);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("no save to compare", result.Stderr, StringComparison.Ordinal);
        Assert.True(SaveOf(result.Stdout).Count > 0);
    }

    [Fact]
    public void AnHourOfPlayRecordsInAtMost100KilobytesAndReplaysToItsSave()
    {
        using var server = new DateServer();
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "hour.rec");
        var folder = Path.Combine(dir.Path, "played");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Settings.FileName), server.Settings());
        const int seed = 77;
        IReadOnlyList<SavedEntry> recorded;
        using (var opened = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder, RandomSeed = seed, VersionAssembly = typeof(Program).Assembly }))
        {
            opened.Prefs.SetInt(SaveKeys.FirstTime, 0);
            var (services, recorder) = GameJob.StartRecording(opened, file, seed, folder);
            using (recorder)
            {
                var host = new HeadlessHost(services, GameJob.BuildScene);
                // A real clock's frames: 60 a second, each up to a millisecond off (more than a paced window's).
                var jitter = new Random(5);
                float Dt() => HeadlessHost.DefaultFrame + (float)((jitter.NextDouble() - 0.5) * 0.002);
                var pointer = new Vector2(540f, 1000f);
                for (var s = 0; s < 3600; s++)
                {
                    // A tap a second with the pointer wandering there and back, a key every few seconds.
                    var to = new Vector2(300f + (s * 37 % 480), 700f + (s * 53 % 700));
                    for (var i = 1; i <= 10; i++)
                    {
                        host.World.Input.Move(Vector2.Lerp(pointer, to, i / 10f));
                        host.Step(1, Dt());
                    }

                    pointer = to;
                    host.World.Input.Press(pointer);
                    host.Step(1, Dt());
                    host.World.Input.Release(pointer);
                    host.Step(1, Dt());
                    if (s % 3 == 0)
                    {
                        host.PressKey(Key.Space, dt: Dt());
                    }

                    for (var f = s % 3 == 0 ? 14 : 12; f < 60; f++)
                    {
                        host.Step(1, Dt());
                    }

                    WaitForAnswers(services);
                }

                host.ReportPause(true);
                WaitForAnswers(services);
                host.Step(2, 0f);
                recorded = ((SqlitePreferenceStore)services.Prefs).Entries();
                recorder.End(recorded);
            }
        }

        var bytes = new FileInfo(file).Length;
        Assert.True(bytes <= 100 * 1024, $"an hour of play took {bytes} bytes");

        var replayed = ProgramRunner.Run(Timeout, "--replay", file);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(Render(recorded), Render(SaveOf(replayed.Stdout)));
    }

    /// <summary>
    /// Plays the shop headless on the job's own recording path: taps on the street, Space presses, the flavor
    /// menu opened and scrolled, a pause and a resume, and the pause steps at the end. Returns the save it ended with.
    /// </summary>
    internal static IReadOnlyList<SavedEntry> RecordScriptedSession(string folder, DateServer server, string file, int seconds = 150)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Settings.FileName), server.Settings());
        const int seed = 4242;
        using var opened = PlatformServicesFactory.Create(new PlatformOptions
        {
            DataFolder = folder,
            RandomSeed = seed,
            VersionAssembly = typeof(Program).Assembly,
        });
        // A player past the first-start tutorial.
        opened.Prefs.SetInt(SaveKeys.FirstTime, 0);
        var (services, recorder) = GameJob.StartRecording(opened, file, seed, folder);
        using (recorder)
        {
            var host = new HeadlessHost(services, GameJob.BuildScene);
            host.Step(1, 0f);
            for (var s = 0; s < seconds; s++)
            {
                host.Tap(new Vector2(540f, 1000f));
                host.PressKey(Key.Space);
                if (s % 30 == 10)
                {
                    host.PressKey(Key.Digit1);
                    host.Wheel(new Vector2(540f, 1400f), -2f);
                    host.PressKey(Key.Tab);
                    host.PressKey(Key.Enter);
                    host.PressKey(Key.Digit1);
                }

                if (s == seconds / 2)
                {
                    host.ReportPause(true);
                    host.Step(3);
                    host.ReportPause(false);
                }

                host.RunFor(1f - (4 * HeadlessHost.DefaultFrame));
                // The network clock's answers come from a real server: let them arrive.
                WaitForAnswers(services);
            }

            host.ReportPause(true);
            for (var i = 0; i < 200 && services.Web.PendingCount > 0; i++)
            {
                WaitForAnswers(services);
                host.Step(1, 0f);
            }

            host.Step(1, 0f);
            var end = ((SqlitePreferenceStore)services.Prefs).Entries();
            recorder.End(end);
            return end;
        }
    }

    // Until every request in flight has its answer waiting for the next frame's delivery.
    private static void WaitForAnswers(PlatformServices services)
    {
        var web = (HttpWebClient)((RecordingWebClient)services.Web).Inner;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (web.PendingCount > web.WaitingForDelivery && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
        }
    }

    internal static List<SavedEntry> SaveOf(string stdout)
    {
        using var json = JsonDocument.Parse(stdout);
        var save = new List<SavedEntry>();
        foreach (var e in json.RootElement.GetProperty("save").EnumerateArray())
        {
            var key = e.GetProperty("key").GetString()!;
            var value = e.GetProperty("value");
            save.Add(e.GetProperty("kind").GetString() switch
            {
                "int" => SavedEntry.Int(key, value.GetInt64()),
                "float" => SavedEntry.Float(key, value.ValueKind == JsonValueKind.Null ? null : value.GetDouble()),
                _ => SavedEntry.String(key, value.GetString()!),
            });
        }

        return save;
    }

    /// <summary>One line per key, exact to the bit, so a failure names the keys that differ.</summary>
    internal static string Render(IEnumerable<SavedEntry> save) =>
        string.Join('\n', save.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key} {SavedEntry.Text(e.Kind)} {e.ExactValue()}"));

    private static void WriteHeader(string file, int format, string version)
    {
        using var zip = new GZipStream(File.Create(file), CompressionLevel.Fastest);
        using var w = new BinaryWriter(zip);
        w.Write(SessionFormat.Name);
        w.Write7BitEncodedInt(format);
        w.Write(version);
        w.Write(1);
        w.Write(DateTimeOffset.UtcNow.UtcTicks);
        w.Write(false);
        w.Write7BitEncodedInt(0);
    }

    /// <summary>Answers every request with 200 and the real time in its date header, on 127.0.0.1.</summary>
    internal sealed class DateServer : LoopbackListener
    {
        private int _answered;

        public int Answered => Volatile.Read(ref _answered);

        public string Url => $"http://127.0.0.1:{Port}/";

        /// <summary>A settings.json that points the clock and the connectivity check here, without sound.</summary>
        public string Settings() =>
            $$"""{ "timeSourceUrl": "{{Url}}", "connectivityUrl": "{{Url}}", "audio.enabled": false, "adsLoadDelaySeconds": 0.5 }""";

        protected override async Task Serve(NetworkStream stream)
        {
            var buffer = new byte[4096];
            var read = 0;
            while (read < buffer.Length && !Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer.AsMemory(read), Stopping);
                if (n == 0)
                {
                    return;
                }

                read += n;
            }

            var head = Encoding.ASCII.GetString(buffer, 0, read);
            var body = head.StartsWith("HEAD", StringComparison.Ordinal) ? "" : "ok";
            var date = DateTimeOffset.UtcNow.ToString("r", CultureInfo.InvariantCulture);
            var answer = $"HTTP/1.1 200 OK\r\nDate: {date}\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), Stopping);
            Interlocked.Increment(ref _answered);
        }
    }
}
