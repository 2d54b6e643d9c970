using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Plumwick.LiveOps;

namespace Plumwick.Game.Tests.Extras;

/// <summary>
/// A loopback OTLP/HTTP logs receiver whose answers the test lines up (status, Retry-After), 200 once they
/// run out. Every request is kept with when it came and what it held, decoded as the operator's server does.
/// </summary>
internal sealed class OtlpScriptedServer : LoopbackHttpServer
{
    private readonly ConcurrentQueue<(int Status, string? RetryAfter)> _answers = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public sealed record Request(TimeSpan At, int Status, string ContentType, List<ReceivedEvent> Events);

    public Uri Endpoint => new($"http://127.0.0.1:{Port}/v1/logs");

    public ConcurrentQueue<Request> Requests { get; } = new();

    public void AnswerNext(int status, string? retryAfter = null) => _answers.Enqueue((status, retryAfter));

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

    protected override async Task Answer(HttpListenerContext ctx)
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
}
