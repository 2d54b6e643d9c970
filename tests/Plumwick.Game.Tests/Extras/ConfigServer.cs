using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Plumwick.Game.Tests.Extras;

/// <summary>
/// An HTTP server on 127.0.0.1 for the live-ops tests: each path answers with what the test put there;
/// an unknown path answers 404. Requests are counted per path.
/// </summary>
internal sealed class ConfigServer : LoopbackHttpServer
{
    private readonly ConcurrentDictionary<string, (int Status, string Type, byte[] Body)> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly ConcurrentDictionary<string, TimeSpan> _delays = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Json(string path, string json) => _routes[path] = (200, "application/json", Encoding.UTF8.GetBytes(json));

    public void Bytes(string path, byte[] body, string type = "image/png") => _routes[path] = (200, type, body);

    public void Status(string path, int status) => _routes[path] = (status, "text/plain", Encoding.UTF8.GetBytes("no"));

    /// <summary>Answers on <paramref name="path"/> come only after <paramref name="delay"/>; other paths stay quick.</summary>
    public void Delay(string path, TimeSpan delay) => _delays[path] = delay;

    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    protected override async Task Answer(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (_delays.TryGetValue(path, out var delay))
        {
            await Task.Delay(delay);
        }

        var (status, type, body) = _routes.TryGetValue(path, out var r) ? r : (404, "text/plain", "missing"u8.ToArray());
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }
}
