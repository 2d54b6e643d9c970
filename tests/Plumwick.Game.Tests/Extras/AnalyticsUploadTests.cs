using System.Globalization;
using Plumwick.Game.LiveOps;
using Plumwick.LiveOps;
using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

/// <summary>The outbox and its sender against receivers on loopback: what arrives, once, and what waits.</summary>
public sealed class AnalyticsUploadTests : IDisposable
{
    private static readonly SenderOptions Quick = new()
    {
        Interval = TimeSpan.FromMilliseconds(100),
        RetryBase = TimeSpan.FromMilliseconds(200),
        RetryCap = TimeSpan.FromSeconds(2),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    private readonly string _folder = Directory.CreateTempSubdirectory("pw-upload-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Outbox => Path.Combine(_folder, AnalyticsOutbox.FileName);

    private AnalyticsSdk Sdk(Uri? endpoint, SenderOptions? sender = null, OutboxLimits? limits = null)
    {
        var sdk = new AnalyticsSdk(Outbox, _log, new AnalyticsOptions
        {
            Endpoint = endpoint,
            AppVersion = "1.2.3",
            Sender = sender ?? Quick,
            Limits = limits ?? OutboxLimits.Default,
        });
        Assert.Equal(DependencyStatus.Available, sdk.CheckDependenciesAsync().Result);
        return sdk;
    }

    private static void Log(AnalyticsSdk sdk, string name, int n)
        => sdk.LogEvent(name, [new("Date_and_Time", "x"), new("App_Version", "1.2.3"), new("Device_Id", "d"), new("Index", n.ToString(CultureInfo.InvariantCulture))]);

    [Fact]
    public void Events_written_while_the_receiver_is_down_arrive_once_in_order_after_a_restart_of_the_game()
    {
        var port = LoopbackListener.FreePort();
        var endpoint = new Uri($"http://127.0.0.1:{port}/v1/logs");

        // First run: nothing listens; the events wait in the outbox, and the game ends without sending them.
        Guid firstSession;
        using (var first = Sdk(endpoint))
        {
            firstSession = first.Session;
            for (var i = 1; i <= 30; i++)
            {
                Log(first, "Played", i);
            }

            WaitUntil(() => first.Sender!.Failures > 0);
            Assert.Equal(30, first.Outbox!.Count);
        }

        // The operator's server comes up; the next run sends what the last one left, then its own.
        File.WriteAllText(Path.Combine(_folder, "config.json"), """{"AppVersion": "1.2.3"}""");
        using var server = new LiveOpsServer(new ServerOptions { Port = port, ConfigFile = Path.Combine(_folder, "config.json"), StoreFile = Path.Combine(_folder, "received.db") }, TextWriter.Null);
        server.Start();
        using var second = Sdk(endpoint);
        Log(second, "Played", 31);
        WaitUntil(() => server.Store.Count() == 31 && second.Outbox!.Count == 0);

        var old = server.Store.Session(firstSession.ToString("D"));
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (long)i), old.Select(e => e.Sequence));
        Assert.All(old, e => Assert.Equal("Played", e.Name));
        Assert.Equal(30, old.Select(e => e.Id).Distinct().Count());
        Assert.Single(server.Store.Session(second.Session.ToString("D")));
    }

    [Fact]
    public async Task A_batch_sent_again_after_a_lost_answer_is_counted_once_by_the_receiver()
    {
        var port = LoopbackListener.FreePort();
        File.WriteAllText(Path.Combine(_folder, "config.json"), """{"AppVersion": "1.2.3"}""");
        var options = new ServerOptions { Port = port, ConfigFile = Path.Combine(_folder, "config.json"), StoreFile = Path.Combine(_folder, "received.db") };
        using var server = new LiveOpsServer(options, TextWriter.Null);
        server.Start();
        var body = OtlpLogEncoder.Encode([new AnalyticsEvent(Guid.CreateVersion7(), Guid.CreateVersion7(), 1, DateTimeOffset.UtcNow, null, 1, "1.2.3", "linux", "Played", [])]);
        using var http = new HttpClient();
        for (var i = 0; i < 3; i++)
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new(OtlpLogEncoder.ContentType);
            Assert.True((await http.PostAsync(server.BaseAddress + "v1/logs", content)).IsSuccessStatusCode);
        }

        Assert.Equal(1, server.Store.Count());
    }

    [Theory]
    [InlineData(429, "2", 1.9)]
    [InlineData(503, null, 0.09)]
    public void A_busy_receiver_is_asked_again_after_the_wait_it_names_or_a_backoff_and_nothing_is_lost(int status, string? retryAfter, double leastWait)
    {
        using var server = new OtlpScriptedServer();
        server.AnswerNext(status, retryAfter);
        using var sdk = Sdk(server.Endpoint);
        for (var i = 1; i <= 5; i++)
        {
            Log(sdk, "Played", i);
        }

        server.WaitFor(s => s.Acknowledged().Count == 5);
        var requests = server.Requests.ToList();
        Assert.True(requests.Count >= 2);
        Assert.Equal(status, requests[0].Status);
        Assert.True(requests[1].At - requests[0].At >= TimeSpan.FromSeconds(leastWait), $"asked again after {(requests[1].At - requests[0].At).TotalSeconds:0.00} s");
        // The retry carries the very events of the refused request, ids and all.
        Assert.Equal(requests[0].Events.Select(e => e.Id), requests[1].Events.Select(e => e.Id).Take(requests[0].Events.Count));
        Assert.Equal(OtlpLogEncoder.ContentType, requests[0].ContentType);
        WaitUntil(() => sdk.Outbox!.Count == 0);
        Assert.Single(_log.Warnings, w => w.Contains(status.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_refused_with_400_is_set_aside_logged_once_and_later_events_still_go()
    {
        using var server = new OtlpScriptedServer();
        server.AnswerNext(400);
        using var sdk = Sdk(server.Endpoint);
        Log(sdk, "Refused", 1);
        server.WaitFor(s => s.Requests.Count == 1);
        WaitUntil(() => sdk.Outbox!.SetAsideCount == 1);

        Log(sdk, "Taken", 2);
        server.WaitFor(s => s.Acknowledged().Count == 1);
        Thread.Sleep(500);

        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(["Taken"], server.Requests.Last().Events.Select(e => e.Name));
        Assert.Single(_log.Warnings, w => w.Contains("400", StringComparison.Ordinal) && w.Contains("set aside", StringComparison.Ordinal));
        Assert.Equal(["Refused"], sdk.Outbox!.ReadAll().Select(e => e.Name));
    }

    [Fact]
    public void Each_record_carries_the_parameters_in_order_then_its_id_session_sequence_and_schema()
    {
        using var server = new OtlpScriptedServer();
        using var sdk = Sdk(server.Endpoint);
        var before = DateTimeOffset.UtcNow;
        Log(sdk, "UnlockedFlavor", 7);
        server.WaitFor(s => s.Acknowledged().Count == 1);

        var e = Assert.Single(server.Requests.Single().Events);
        Assert.Equal("UnlockedFlavor", e.Name);
        Assert.Equal(["Date_and_Time", "App_Version", "Device_Id", "Index"], e.Attributes.Take(4).Select(a => a.Key));
        Assert.Equal("7", e.Attributes[3].Value);
        Assert.Equal(sdk.Session.ToString("D"), e.Session);
        Assert.Equal(1, e.Sequence);
        Assert.Equal(7, Guid.Parse(e.Id).Version);
        Assert.Contains(e.Attributes, a => a is { Key: OtlpLogEncoder.SchemaKey, Value: "1" });
        Assert.Equal("1.2.3", e.AppVersion);
        Assert.InRange(DateTimeOffset.UnixEpoch.AddTicks(e.TimeUnixNano / 100), before.AddSeconds(-1), DateTimeOffset.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void A_full_outbox_drops_its_oldest_events_and_sends_how_many_it_dropped()
    {
        var limits = new OutboxLimits(MaxEvents: 100);
        using (var offline = Sdk(null, limits: limits))
        {
            for (var i = 1; i <= 130; i++)
            {
                Log(offline, "Played", i);
            }

            Assert.Equal(100, offline.Outbox!.Count);
            Assert.Equal(30, offline.Outbox.Dropped);
        }

        using var server = new OtlpScriptedServer();
        using var online = Sdk(server.Endpoint, limits: limits);
        server.WaitFor(s => s.Acknowledged().Count == 101);
        var events = server.Requests.SelectMany(r => r.Events).ToList();
        Assert.Equal(Enumerable.Range(31, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)), events.Where(e => e.Name == "Played").Select(e => e.Attributes[3].Value));
        var dropped = Assert.Single(events, e => e.Name == AnalyticsManager.EventsDropped);
        Assert.Equal("30", dropped.Attributes.Single(a => a.Key == AnalyticsManager.DroppedCountParameter).Value);
    }

    [Fact]
    public async Task Switched_off_it_records_nothing_sends_nothing_and_empties_the_outbox_also_in_the_next_run()
    {
        using var server = new OtlpScriptedServer();
        using (var sdk = Sdk(null))
        {
            Log(sdk, "Played", 1);
            Log(sdk, "Played", 2);
            sdk.SetEnabled(false);
            Assert.Equal(0, sdk.Outbox!.Count);
            Log(sdk, "Played", 3);
            Assert.Equal(0, sdk.Outbox.Count);
        }

        // The choice is kept: the next run sends nothing either, though a receiver is there.
        var next = new AnalyticsSdk(Outbox, _log, new AnalyticsOptions { Endpoint = server.Endpoint, Sender = Quick });
        Assert.Equal(DependencyStatus.UnavailableDisabled, await next.CheckDependenciesAsync());
        Log(next, "Played", 4);
        next.Flush();
        Thread.Sleep(500);
        Assert.Empty(server.Requests);
        Assert.Equal(0, next.Outbox!.Count);

        next.SetEnabled(true);
        Log(next, "Played", 5);
        server.WaitFor(s => s.Acknowledged().Count == 1);
        next.Dispose();
    }

    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true within 20 s");
            Thread.Sleep(10);
        }
    }

    private sealed class MemoryLog : ILog
    {
        private readonly List<string> _warnings = new();

        public List<string> Warnings
        {
            get
            {
                lock (_warnings)
                {
                    return [.. _warnings];
                }
            }
        }

        public void Info(string message)
        {
        }

        public void Warning(string message)
        {
            lock (_warnings)
            {
                _warnings.Add(message);
            }
        }

        public void Error(string message) => Warning(message);
    }
}
