using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Plumwick.LiveOps;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

/// <summary>
/// A loopback OTLP/HTTP logs receiver whose answers the test lines up (status, Retry-After), 200 once they
/// run out. Every request is kept with when it came and what it held, decoded as the operator's server does.
/// </summary>
internal sealed class OtlpScriptedServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentQueue<(int Status, string? RetryAfter)> _answers = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public OtlpScriptedServer()
    {
        for (var attempt = 1; ; attempt++)
        {
            Port = LoopbackListener.FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }

        _ = Loop();
    }

    public sealed record Request(TimeSpan At, int Status, string ContentType, List<ReceivedEvent> Events);

    public int Port { get; }

    public Uri Endpoint => new($"http://127.0.0.1:{Port}/v1/logs");

    public ConcurrentQueue<Request> Requests { get; } = new();

    public void Answer(int status, string? retryAfter = null) => _answers.Enqueue((status, retryAfter));

    /// <summary>Ids of the events in requests answered 2xx, in the order they came.</summary>
    public List<string> Acknowledged() => Requests.Where(r => r.Status is >= 200 and < 300).SelectMany(r => r.Events).Select(e => e.Id).ToList();

    public void WaitFor(Func<OtlpScriptedServer, bool> condition, double seconds = 20)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition(this))
        {
            if (deadline.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"the receiver did not see what the test waits for; {Requests.Count} request(s) so far");
            }

            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            using var buffer = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(buffer);
            var (status, retryAfter) = _answers.TryDequeue(out var a) ? a : (200, null);
            Requests.Enqueue(new Request(_clock.Elapsed, status, ctx.Request.ContentType ?? "", OtlpLogsReader.Read(buffer.ToArray())));
            ctx.Response.StatusCode = status;
            if (retryAfter is not null)
            {
                ctx.Response.Headers["Retry-After"] = retryAfter;
            }

            ctx.Response.ContentLength64 = 0;
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // The sender gave up on this request; the next one is served as usual.
        }
    }
}
