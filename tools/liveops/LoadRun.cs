using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Plumwick.Game.LiveOps;
using Plumwick.Platform.Services;

namespace Plumwick.LiveOps;

/// <summary>
/// The load run: many simulated players in this process, each with its own outbox file and the game's real
/// sender, against this server run as a separate process on loopback, which is killed halfway through and
/// started again. It then checks that every event arrived exactly once, in order per session, and prints the
/// figures.
/// </summary>
public static class LoadRun
{
    public static int Run(int players, int eventsEach, string? folder, TextWriter output)
    {
        var root = folder ?? Path.Combine(Path.GetTempPath(), "plumwick-load-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        var store = Path.Combine(root, "receiver.db");
        var config = Path.Combine(root, "config.json");
        File.WriteAllText(config, """{"AppVersion": "1.0.0"}""");
        var port = FreePort();
        var endpoint = new Uri($"http://127.0.0.1:{port}/v1/logs");
        output.WriteLine($"{players} players x {eventsEach} events against {endpoint}; files in {root}");

        var receiver = StartReceiver(port, config, store);
        var log = new CountingLog();
        using var http = AnalyticsSender.CreateClient();
        var sender = new SenderOptions
        {
            Interval = TimeSpan.FromSeconds(2),
            RetryBase = TimeSpan.FromSeconds(1),
            RetryCap = TimeSpan.FromSeconds(8),
        };
        var sdks = new AnalyticsSdk[players];
        for (var i = 0; i < players; i++)
        {
            Directory.CreateDirectory(Path.Combine(root, "p" + i));
            sdks[i] = new AnalyticsSdk(Path.Combine(root, "p" + i, AnalyticsOutbox.FileName), log, new AnalyticsOptions
            {
                Endpoint = endpoint,
                AppVersion = "1.0.0",
                Http = http,
                Sender = sender,
            });
        }

        Task.WaitAll(sdks.Select(s => s.CheckDependenciesAsync()).ToArray());
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long outboxPeakBytes = 0, outboxPeakEvents = 0;
        var parameters = new List<KeyValuePair<string, string>>
        {
            new("Date_and_Time", DateTime.Now.ToString("G", CultureInfo.InvariantCulture)),
            new("App_Version", "1.0.0"),
            new("Device_Id", "load"),
            new("FlavorIndex", "3"),
        };
        // The receiver dies at 40 % of the rounds and comes back at 70 %: meanwhile every player's outbox fills.
        var killAt = eventsEach * 4 / 10;
        var backAt = eventsEach * 7 / 10;
        var gone = new Stopwatch();
        var backlogAt = TimeSpan.Zero;
        long backlog = 0; // what the receiver held when it came back
        for (var round = 0; round < eventsEach; round++)
        {
            Parallel.For(0, players, i => sdks[i].LogEvent("UnlockedFlavor", parameters));
            if (round == killAt)
            {
                receiver.Kill(entireProcessTree: true);
                receiver.WaitForExit();
                gone.Start();
                output.WriteLine($"{wall.Elapsed.TotalSeconds:0.0} s: receiver killed after round {round}");
            }
            else if (round == backAt)
            {
                (outboxPeakBytes, outboxPeakEvents) = OutboxSize(sdks);
                receiver = StartReceiver(port, config, store);
                gone.Stop();
                backlogAt = wall.Elapsed;
                backlog = StoredCount(store);
                output.WriteLine($"{wall.Elapsed.TotalSeconds:0.0} s: receiver started again; {outboxPeakEvents} events waiting in the outboxes");
            }

            Thread.Sleep(100);
        }

        var down = gone.Elapsed;
        var expected = (long)players * eventsEach;
        var deadline = Stopwatch.StartNew();
        long received;
        while ((received = StoredCount(store)) < expected && deadline.Elapsed < TimeSpan.FromSeconds(180))
        {
            foreach (var s in sdks)
            {
                s.Flush();
            }

            Thread.Sleep(250);
        }

        var elapsed = wall.Elapsed;
        var drain = elapsed - backlogAt;
        foreach (var s in sdks)
        {
            s.Close(TimeSpan.Zero);
        }

        var cpu = process.TotalProcessorTime - cpuBefore;
        var wire = sdks.Sum(s => s.Sender?.BytesSent ?? 0);
        var sent = sdks.Sum(s => s.Sender?.Sent ?? 0);
        receiver.Kill(entireProcessTree: true);
        receiver.WaitForExit();
        var (distinct, inOrder) = Check(store, players, eventsEach);
        output.WriteLine($"received {received} of {expected} ({distinct} distinct ids; sessions in order: {inOrder}); acknowledged {sent} (an event sent again after a lost answer counts twice here)");
        output.WriteLine($"run: {elapsed.TotalSeconds:0.0} s, receiver down {down.TotalSeconds:0.0} s; the last event arrived {drain.TotalSeconds:0.0} s after the restart");
        output.WriteLine($"events per second received after the restart (the backlog and the rounds still to come): {(received - backlog) / drain.TotalSeconds:0}");
        output.WriteLine($"game-side CPU per 1,000 events: {cpu.TotalMilliseconds / (expected / 1000.0):0.0} ms (outbox writes, encoding, sending)");
        output.WriteLine($"bytes per event on the wire: {wire / (double)Math.Max(sent, 1):0} (protobuf request bodies)");
        output.WriteLine($"outbox files while the receiver was down: {outboxPeakBytes / 1024.0 / players:0} KB per player for {outboxPeakEvents / (double)players:0} events each (the log and its index are most of it)");
        output.WriteLine($"outbox bytes per event, 10,000 events in one outbox: {MarginalOutboxBytes(root, parameters):0}");
        output.WriteLine($"warnings logged by the senders: {log.Warnings}");
        var ok = received == expected && distinct == expected && inOrder;
        output.WriteLine(ok ? "every event counted once" : "FAILED: events missing or doubled");
        if (folder is null)
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return ok ? 0 : 1;
    }

    private static double MarginalOutboxBytes(string root, List<KeyValuePair<string, string>> parameters)
    {
        var file = Path.Combine(root, "marginal", AnalyticsOutbox.FileName);
        using (var sdk = new AnalyticsSdk(file, new CountingLog(), new AnalyticsOptions { AppVersion = "1.0.0" }))
        {
            sdk.CheckDependenciesAsync().Wait();
            for (var i = 0; i < 10_000; i++)
            {
                sdk.LogEvent("UnlockedFlavor", parameters);
            }
        }

        // Closing checkpoints the log into the file: what is left is what the events take.
        var bytes = new FileInfo(file).Length + (File.Exists(file + "-wal") ? new FileInfo(file + "-wal").Length : 0);
        return bytes / 10_000.0;
    }

    private static Process StartReceiver(int port, string config, string store)
    {
        var dll = typeof(LoadRun).Assembly.Location;
        var start = new ProcessStartInfo(Environment.ProcessPath!, ["exec", dll, "serve", "--port", port.ToString(CultureInfo.InvariantCulture), "--config", config, "--store", store])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal))
        {
            start = new ProcessStartInfo(Environment.ProcessPath!, ["serve", "--port", port.ToString(CultureInfo.InvariantCulture), "--config", config, "--store", store])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                if (probe.GetAsync($"http://127.0.0.1:{port}/time").GetAwaiter().GetResult().IsSuccessStatusCode)
                {
                    return process;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                Thread.Sleep(100);
            }
        }

        throw new TimeoutException("the receiver did not start within 30 s");
    }

    private static (long Bytes, long Events) OutboxSize(AnalyticsSdk[] sdks)
    {
        long bytes = 0, events = 0;
        foreach (var s in sdks)
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                var f = new FileInfo(s.OutboxFile + suffix);
                bytes += f.Exists ? f.Length : 0;
            }

            events += s.Outbox?.Count ?? 0;
        }

        return (bytes, events);
    }

    private static long StoredCount(string store)
    {
        try
        {
            using var c = Open(store);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM events;";
            return (long)cmd.ExecuteScalar()!;
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    private static (long Distinct, bool InOrder) Check(string store, int players, int eventsEach)
    {
        using var c = Open(store);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(DISTINCT id), COUNT(DISTINCT session) FROM events;";
        using var r = cmd.ExecuteReader();
        r.Read();
        var distinct = r.GetInt64(0);
        var sessions = r.GetInt64(1);
        r.Close();
        // Each session holds 1..N with nothing missing or doubled.
        cmd.CommandText = "SELECT COUNT(*) FROM (SELECT session, COUNT(*) n, MIN(seq) lo, MAX(seq) hi, COUNT(DISTINCT seq) d FROM events GROUP BY session) WHERE n = $e AND lo = 1 AND hi = $e AND d = $e;";
        cmd.Parameters.AddWithValue("$e", eventsEach);
        var whole = (long)cmd.ExecuteScalar()!;
        return (distinct, sessions == players && whole == players);
    }

    private static SqliteConnection Open(string store)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private sealed class CountingLog : ILog
    {
        private long _warnings;

        public long Warnings => Interlocked.Read(ref _warnings);

        public void Info(string message)
        {
        }

        public void Warning(string message) => Interlocked.Increment(ref _warnings);

        public void Error(string message) => Interlocked.Increment(ref _warnings);
    }
}
