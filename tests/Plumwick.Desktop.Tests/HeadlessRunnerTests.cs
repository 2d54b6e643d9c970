using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

public class HeadlessRunnerTests
{
    [Fact]
    public void RequestStartedByThePauseStepsFinishesBeforeTheRunEnds()
    {
        using var listener = new SlowServer(TimeSpan.FromMilliseconds(300));
        using var dir = new TempDir();
        using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path });
        var saver = new SaveOnPause { Url = listener.Url };
        var output = new StringWriter();

        var exit = HeadlessRunner.Run(services, w => w.CreateObject("saver").AddComponent(saver), 1.0, output);

        Assert.Equal(0, exit);
        Assert.Equal("done", saver.Result);
        Assert.Equal(1.0, saver.TimeAtResult, 3);
        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(1.0, json.RootElement.GetProperty("virtualSeconds").GetDouble(), 3);
        Assert.Equal(0, json.RootElement.GetProperty("pendingWebRequests").GetInt32());
        Assert.True(json.RootElement.GetProperty("drainFrames").GetInt32() > 1, "the run waited for the request");
    }

    /// <summary>On pause, fetches an address and keeps what came back (and when, on the game clock).</summary>
    private sealed class SaveOnPause : Behaviour
    {
        public required string Url { get; init; }

        public string? Result { get; private set; }

        public double TimeAtResult { get; private set; }

        public override void OnApplicationPause(bool paused)
        {
            if (paused)
            {
                StartTask(Fetch());
            }
        }

        private IEnumerator<object?> Fetch()
        {
            var request = World.Services.Web.Get(Url);
            yield return request;
            Result = request.IsError ? request.ErrorText : request.Text;
            TimeAtResult = World.Time.TimeAsDouble;
        }
    }

    /// <summary>Answers every request with "done" after a delay, on 127.0.0.1.</summary>
    private sealed class SlowServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

        public SlowServer(TimeSpan delay)
        {
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/save";
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    try
                    {
                        client = await _listener.AcceptTcpClientAsync();
                    }
                    catch (Exception)
                    {
                        return;
                    }

                    _ = Task.Run(async () =>
                    {
                        using var c = client;
                        var stream = c.GetStream();
                        var buffer = new byte[4096];
                        var head = "";
                        while (!head.Contains("\r\n\r\n", StringComparison.Ordinal))
                        {
                            var n = await stream.ReadAsync(buffer);
                            if (n == 0)
                            {
                                return;
                            }

                            head += Encoding.ASCII.GetString(buffer, 0, n);
                        }

                        await Task.Delay(delay);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\ndone"));
                    });
                }
            });
        }

        public string Url { get; }

        public void Dispose() => _listener.Stop();
    }
}
