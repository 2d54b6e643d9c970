using System.Net;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

/// <summary>An HttpListener on 127.0.0.1 at a free port, handing each request to <see cref="Answer"/> on the thread pool.</summary>
internal abstract class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;

    protected LoopbackHttpServer()
    {
        // HttpListener cannot pick a free port itself; borrow one from the system, and another if something
        // else took it between the asking and the listening.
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

    public int Port { get; }

    public void Dispose()
    {
        // Close alone: a Stop first lets Close bind the port again to unregister it, which fails when another
        // test has meanwhile been handed that port.
        try
        {
            _listener.Close();
        }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException)
        {
        }
    }

    /// <summary>Answers one request; a client that went away is no failure of the server.</summary>
    protected abstract Task Answer(HttpListenerContext ctx);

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

            _ = Task.Run(async () =>
            {
                try
                {
                    await Answer(ctx);
                }
                catch (Exception)
                {
                    // The client gave up; the next request is served as usual.
                }
            });
        }
    }
}
