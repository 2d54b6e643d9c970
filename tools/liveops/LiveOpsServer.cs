using System.Globalization;
using System.Net;
using System.Text;
using Google.Protobuf;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;
using Plumwick.Game.LiveOps;

namespace Plumwick.LiveOps;

/// <summary>
/// The operator's server on Kestrel: the remote values and the poster as a CDN can cache them (strong ETag,
/// Last-Modified, 304, Cache-Control public max-age), an OTLP/HTTP logs receiver at /v1/logs that keeps each
/// event once in a SQLite file, and a summary page. Every answer carries a Date header (a network clock).
/// </summary>
public sealed class LiveOpsServer : IDisposable
{
    private readonly ServerOptions _options;
    private readonly TextWriter _out;
    private readonly ServedFile _config;
    private readonly ServedFile? _poster;
    private WebApplication? _app;

    public LiveOpsServer(ServerOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
        _config = new ServedFile(options.ConfigFile, "application/json", RemoteConfigService.MaxAnswerBytes, RemoteValuesCheck.Check, output);
        _poster = options.PosterFile is null ? null : new ServedFile(options.PosterFile, "image/png", PosterImage.MaxBytes, PosterCheck, output);
        Store = new EventStore(options.StoreFile);
    }

    /// <summary>The older form: values and poster on a port, events kept in a file beside the values.</summary>
    public LiveOpsServer(int port, string configFile, string? posterFile, TextWriter output)
        : this(new ServerOptions
        {
            Port = port,
            ConfigFile = configFile,
            PosterFile = posterFile,
            StoreFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(configFile)) ?? ".", "liveops-events.db"),
        }, output)
    {
    }

    public int Port { get; private set; }

    public string BaseAddress => $"http://{(_options.Bind.Equals(IPAddress.Any) ? "127.0.0.1" : _options.Bind.ToString())}:{Port}/";

    public EventStore Store { get; }

    /// <summary>Checks the files and starts listening. Throws <see cref="InvalidDataException"/> with the reason when the values cannot be served.</summary>
    public void Start()
    {
        if (_config.Load() is { } reason)
        {
            throw new InvalidDataException($"the values file {_options.ConfigFile} is refused: {reason}");
        }

        if (_poster?.Load() is { } posterReason)
        {
            _out.WriteLine($"{Now()} the poster is not served until it is fixed: {posterReason}");
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(_options.Bind, _options.Port);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = _options.MaxLogsBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            context.Response.Headers.Date = DateTimeOffset.UtcNow.ToString("R", CultureInfo.InvariantCulture);
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException ex)
            {
                // Too large, cut short, or sent too slowly: the request is answered and the server goes on.
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = ex.StatusCode;
                }
            }

            _out.WriteLine($"{Now()} {context.Request.Method} {context.Request.Path} -> {context.Response.StatusCode}");
        });
        app.MapMethods("/config", ["GET", "HEAD"], context => ServeFile(context, _config));
        app.MapMethods("/config.json", ["GET", "HEAD"], context => ServeFile(context, _config));
        app.MapMethods("/poster.png", ["GET", "HEAD"], context => _poster is null ? Text(context, 404, "no poster\n") : ServeFile(context, _poster));
        app.MapMethods("/", ["GET", "HEAD"], context => Text(context, 200, "Plumwick live-ops server\n"));
        app.MapMethods("/time", ["GET", "HEAD"], context => Text(context, 200, "Plumwick live-ops server\n"));
        app.MapGet("/summary", context => Text(context, 200, Store.Summary()));
        app.MapPost("/v1/logs", ReceiveLogs);
        app.MapFallback(context => context.Request.Path.Value is "/config" or "/config.json" or "/poster.png" or "/summary" or "/time" or "/"
            ? Text(context, 405, "GET only\n")
            : context.Request.Path.Value == "/v1/logs" ? Text(context, 405, "POST only\n") : Text(context, 404, "not found\n"));
        app.StartAsync().GetAwaiter().GetResult();
        _app = app;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal)).Port;
    }

    public void Dispose()
    {
        if (_app is not null)
        {
            using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            {
                _app.StopAsync(stop.Token).GetAwaiter().GetResult();
            }

            _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _app = null;
        }

        Store.Dispose();
    }

    private Task ServeFile(HttpContext context, ServedFile file)
    {
        var snapshot = file.Current();
        if (snapshot is null)
        {
            return Text(context, 503, "not available: see the server's output\n");
        }

        var response = context.Response;
        response.Headers.ETag = snapshot.ETag;
        response.Headers.LastModified = snapshot.LastModified.ToString("R", CultureInfo.InvariantCulture);
        response.Headers.CacheControl = $"public, max-age={_options.MaxAgeSeconds}";
        if (NotModified(context.Request, snapshot))
        {
            response.StatusCode = 304;
            return Task.CompletedTask;
        }

        response.StatusCode = 200;
        response.ContentType = file.ContentType;
        response.ContentLength = snapshot.Body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.Body.WriteAsync(snapshot.Body).AsTask();
    }

    // If-None-Match wins over If-Modified-Since when both are sent.
    private static bool NotModified(HttpRequest request, ServedFile.Snapshot snapshot)
    {
        var noneMatch = request.Headers.IfNoneMatch;
        if (noneMatch.Count > 0)
        {
            foreach (var value in noneMatch)
            {
                foreach (var tag in (value ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    // A weak tag of the same bytes matches too (a CDN may weaken it after compressing).
                    if (tag == "*" || tag == snapshot.ETag || tag == "W/" + snapshot.ETag)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        return DateTimeOffset.TryParseExact(request.Headers.IfModifiedSince.ToString(), "R", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var since)
               && snapshot.LastModified <= since;
    }

    private async Task ReceiveLogs(HttpContext context)
    {
        var type = context.Request.ContentType ?? "";
        if (!type.StartsWith(OtlpLogEncoder.ContentType, StringComparison.OrdinalIgnoreCase))
        {
            await Text(context, 415, $"send {OtlpLogEncoder.ContentType}\n");
            return;
        }

        if (context.Request.ContentLength is > 0 and var declared && declared > _options.MaxLogsBytes)
        {
            await Text(context, 413, "too large\n");
            return;
        }

        byte[] body;
        using (var buffer = new MemoryStream())
        {
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
            body = buffer.ToArray();
        }

        if (body.Length == 0)
        {
            await Text(context, 400, "empty request\n");
            return;
        }

        List<ReceivedEvent> events;
        try
        {
            events = OtlpLogsReader.Read(body);
        }
        catch (InvalidProtocolBufferException ex)
        {
            await Text(context, 400, "not an OTLP logs request: " + ex.Message + "\n");
            return;
        }

        var added = Store.Add(events);
        _out.WriteLine($"{Now()} /v1/logs: {events.Count} event(s), {added} new");
        // An empty ExportLogsServiceResponse: everything was taken.
        context.Response.StatusCode = 200;
        context.Response.ContentType = OtlpLogEncoder.ContentType;
        context.Response.ContentLength = 0;
    }

    private static string? PosterCheck(byte[] body) => PosterImage.TryValidate(body, out _, out _, out var error) ? null : error;

    private static Task Text(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        var bytes = Encoding.UTF8.GetBytes(text);
        context.Response.ContentLength = bytes.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : context.Response.Body.WriteAsync(bytes).AsTask();
    }

    private static string Now() => DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
}
