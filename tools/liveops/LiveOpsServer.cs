using System.Globalization;
using System.Net;
using System.Text;

namespace Plumwick.LiveOps;

/// <summary>
/// Serves the remote values, a poster and the time on 127.0.0.1 only. The values file is read again on every
/// request, so an operator edits it and the next fetch of the game sees the change.
/// </summary>
public sealed class LiveOpsServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _configFile;
    private readonly string? _posterFile;
    private readonly TextWriter _out;
    private Task? _loop;

    public LiveOpsServer(int port, string configFile, string? posterFile, TextWriter output)
    {
        Port = port;
        _configFile = configFile;
        _posterFile = posterFile;
        _out = output;
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public void Start()
    {
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public void Dispose()
    {
        if (_listener.IsListening)
        {
            _listener.Stop();
        }

        _listener.Close();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends with the listener; how it ended does not matter any more.
        }
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                Serve(context);
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException)
            {
                _out.WriteLine($"{Now()} the client went away: {ex.Message}");
            }
        }
    }

    private void Serve(HttpListenerContext context)
    {
        var response = context.Response;
        // The game may take its network time from this header too.
        response.Headers["Date"] = DateTime.UtcNow.ToString("R", CultureInfo.InvariantCulture);
        var path = context.Request.Url?.AbsolutePath ?? "/";
        if (context.Request.HttpMethod is not ("GET" or "HEAD"))
        {
            Send(response, 405, "text/plain", "GET only\n"u8.ToArray());
        }
        else if (path is "/config" or "/config.json")
        {
            ServeConfig(response);
        }
        else if (path == "/poster.png")
        {
            ServePoster(response);
        }
        else if (path is "/" or "/time")
        {
            Send(response, 200, "text/plain", Encoding.UTF8.GetBytes("Plumwick live-ops server\n"));
        }
        else
        {
            Send(response, 404, "text/plain", "not found\n"u8.ToArray());
        }

        _out.WriteLine($"{Now()} {context.Request.HttpMethod} {path} -> {response.StatusCode}");
    }

    private void ServeConfig(HttpListenerResponse response)
    {
        string text;
        try
        {
            text = File.ReadAllText(_configFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _out.WriteLine($"{Now()} cannot read {_configFile}: {ex.Message}");
            Send(response, 500, "text/plain", Encoding.UTF8.GetBytes("values file unreadable\n"));
            return;
        }

        Send(response, 200, "application/json", Encoding.UTF8.GetBytes(text));
    }

    private void ServePoster(HttpListenerResponse response)
    {
        if (_posterFile is null || !File.Exists(_posterFile))
        {
            Send(response, 404, "text/plain", "no poster\n"u8.ToArray());
            return;
        }

        Send(response, 200, "image/png", File.ReadAllBytes(_posterFile));
    }

    private static void Send(HttpListenerResponse response, int status, string type, byte[] body)
    {
        response.StatusCode = status;
        response.ContentType = type;
        response.Headers["Cache-Control"] = "no-store";
        response.ContentLength64 = body.Length;
        response.OutputStream.Write(body);
        response.OutputStream.Close();
    }

    private static string Now() => DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
}
