/*
 * Checks how HttpWebClient logs repeated failures, using real requests to loopback ports and the
 * lines kept by FileLog. Fetch runs one request to its end, delivering on the test thread, and
 * Lines picks out the matching log messages. Requests run strictly one after another, because the
 * expected counts depend on the order of failures and successes. OneShotServer brings a dead port
 * to life for a single answer, which separates one outage from the next.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Plumwick.Tests.Support;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>A polling loop against an address that is down: one warning per outage, not one per poll.</summary>
public class WebOutageTests
{
    [Fact]
    public void AnOutageIsWarnedOnceAndItsEndIsLogged()
    {
        // RefusingPort would not do here: it stays bound for the whole run, and the server below
        // must be able to bind this port.
        var port = LoopbackListener.FreePort();
        var url = $"http://127.0.0.1:{port}/time";
        var log = new FileLog(null);
        using var client = new HttpWebClient(log, TimeSpan.FromSeconds(5));

        for (var i = 0; i < 4; i++)
        {
            Assert.True(Fetch(client, url).IsError);
        }

        Assert.Single(Lines(log, LogLevel.Warning, url));
        // Of the four failures, the first gives the warning and the later three share a single
        // information line.
        Assert.Single(Lines(log, LogLevel.Info, "failed again"));

        // The address answers again: that is logged, and the next failure is a new outage with its own warning.
        using (var server = new OneShotServer(port))
        {
            Assert.False(Fetch(client, url).IsError);
        }

        // The count in the message is the number of failed fetches in the loop above.
        Assert.Single(Lines(log, LogLevel.Info, "answers again after 4 failed"));
        Assert.True(Fetch(client, url).IsError);
        Assert.Equal(2, Lines(log, LogLevel.Warning, url).Count);
    }

    [Fact]
    public void FailuresOfDifferentAddressesAreEachWarned()
    {
        var log = new FileLog(null);
        using var client = new HttpWebClient(log, TimeSpan.FromSeconds(5));
        var first = $"http://127.0.0.1:{LoopbackListener.RefusingPort()}/a";
        // RefusingPort returns the same port each time, so the two addresses differ only in their
        // path. Failures are therefore tracked more finely than by host and port.
        var second = $"http://127.0.0.1:{LoopbackListener.RefusingPort()}/b";
        Assert.True(Fetch(client, first).IsError);
        Assert.True(Fetch(client, second).IsError);
        Assert.Single(Lines(log, LogLevel.Warning, first));
        Assert.Single(Lines(log, LogLevel.Warning, second));
    }

    [Fact]
    public void ABadAddressPolledAgainIsWarnedOnce()
    {
        var log = new FileLog(null);
        using var client = new HttpWebClient(log);
        for (var i = 0; i < 3; i++)
        {
            // An address refused before any network use follows the same rule: one warning, then
            // one information line for the repeats.
            Assert.True(Fetch(client, "file:///etc/passwd").IsError);
        }

        Assert.Single(Lines(log, LogLevel.Warning, "not an http(s) address"));
        Assert.Single(Lines(log, LogLevel.Info, "failed again"));
    }

    private static List<string> Lines(FileLog log, LogLevel level, string part)
        => log.Recent().Where(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    /// <summary>
    /// Needs no host: the loop delivers on the calling thread. Callers get a finished request,
    /// failed or not, or a failed assertion after 15 seconds.
    /// </summary>
    private static IWebRequest Fetch(HttpWebClient client, string url)
    {
        var request = client.Get(url);
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting");
            Thread.Sleep(5);
            client.DeliverCompleted();
        }

        return request;
    }

    /// <summary>Answers one request with 200 on a given port, then closes.</summary>
    private sealed class OneShotServer : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly Task _serve;

        public OneShotServer(int port)
        {
            _listener = new TcpListener(IPAddress.Loopback, port);
            // Listening starts before the accept task runs, so a client that connects at once is
            // queued rather than refused.
            _listener.Start();
            _serve = Task.Run(async () =>
            {
                using var socket = await _listener.AcceptTcpClientAsync();
                var stream = socket.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                // A request may arrive in pieces, so reading goes on until the blank line that
                // ends the headers. A GET has no body to wait for.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer);
                    // Zero bytes means the client closed its side early; without this exit the
                    // loop would never end.
                    if (n == 0)
                    {
                        return;
                    }

                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                // Content-Length matches the two bytes of the body. Connection: close keeps the
                // client from reusing this connection, so its next request has to connect anew.
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
            });
        }

        public void Dispose()
        {
            // Lets the answer finish before the listener stops. The time limit keeps the test from
            // hanging if no client ever connected.
            _serve.Wait(TimeSpan.FromSeconds(10));
            _listener.Stop();
        }
    }
}
