using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Plumwick.Desktop.Tests;

/// <summary>The analytics outbox across a kill -9 of the real program.</summary>
public sealed class AnalyticsKillTests
{
    [Fact]
    public void An_event_written_before_a_kill_is_sent_by_the_next_run_with_its_own_id()
    {
        using var dir = new TempDir();
        using var receiver = new Receiver();
        var outbox = dir.File("analytics.db");

        // First run: the receiver's address refuses (nothing listens there yet); the game is killed once
        // its start-up event is in the outbox.
        Settings(dir, "http://127.0.0.1:" + Receiver.RefusingPort() + "/v1/logs");
        using (var first = Started("--data-dir", dir.Path, "--headless", "--seconds", "100000"))
        {
            WaitFor(() => Ids(outbox).Count > 0, first);
            first.Kill();
            first.WaitForExit();
        }

        var written = Assert.Single(Ids(outbox));

        // Second run, pointed at a receiver that answers: the first run's event arrives, under its own id.
        Settings(dir, receiver.Endpoint);
        using var second = Started("--data-dir", dir.Path, "--headless", "--seconds", "100000");
        try
        {
            WaitFor(() => receiver.Bodies.Any(b => b.Contains(written, StringComparison.Ordinal)), second);
            WaitFor(() => !Ids(outbox).Contains(written), second);
        }
        finally
        {
            second.Kill();
            second.WaitForExit();
        }

        Assert.Equal(1, receiver.Bodies.Count(b => b.Contains(written, StringComparison.Ordinal)));
    }

    // Its output is read away, or a full pipe would stall the game's log and everything that logs.
    private static Process Started(params string[] args)
    {
        var game = ProgramRunner.Start(args);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    private static void Settings(TempDir dir, string endpoint) => File.WriteAllText(dir.File("settings.json"), $$"""
        {
          "timeSourceUrl": "http://127.0.0.1:{{Receiver.RefusingPort()}}/",
          "connectivityUrl": "http://127.0.0.1:{{Receiver.RefusingPort()}}/",
          "audio.enabled": false,
          "analytics.otlpEndpoint": "{{endpoint}}",
          "analytics.sendIntervalSeconds": 0.2
        }
        """);

    private static List<string> Ids(string outbox)
    {
        if (!File.Exists(outbox))
        {
            return [];
        }

        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = outbox, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT id FROM events ORDER BY row;";
            using var r = cmd.ExecuteReader();
            var ids = new List<string>();
            while (r.Read())
            {
                ids.Add(r.GetString(0));
            }

            return ids;
        }
        catch (SqliteException)
        {
            return [];
        }
    }

    private static void WaitFor(Func<bool> condition, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended early with {(game.HasExited ? game.ExitCode : 0)}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the condition did not hold within 60 s");
            Thread.Sleep(20);
        }
    }

    /// <summary>Takes every POST with 200 and keeps its body as text (an event's id is in it as it is).</summary>
    private sealed class Receiver : IDisposable
    {
        private readonly HttpListener _listener = new();

        public Receiver()
        {
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Endpoint = $"http://127.0.0.1:{port}/v1/logs";
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            _ = Task.Run(Loop);
        }

        public string Endpoint { get; }

        public ConcurrentBag<string> Bodies { get; } = new();

        private static readonly Lazy<System.Net.Sockets.Socket> Refusing = new(() =>
        {
            var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return s;
        });

        public static int RefusingPort() => ((IPEndPoint)Refusing.Value.LocalEndPoint!).Port;

        public void Dispose() => _listener.Close();

        private async Task Loop()
        {
            while (_listener.IsListening)
            {
                try
                {
                    var ctx = await _listener.GetContextAsync();
                    using var body = new MemoryStream();
                    await ctx.Request.InputStream.CopyToAsync(body);
                    Bodies.Add(Encoding.UTF8.GetString(body.ToArray()));
                    ctx.Response.StatusCode = 200;
                    ctx.Response.Close();
                }
                catch (Exception)
                {
                    return;
                }
            }
        }
    }
}
