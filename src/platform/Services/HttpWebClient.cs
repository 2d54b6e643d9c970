using System.Collections.Concurrent;
using System.Net;

namespace Plumwick.Platform.Services;

/// <summary>
/// Web requests over <see cref="HttpClient"/>. Each GET or HEAD runs in the background; its result is queued and
/// becomes visible (IsDone, data, headers) only when the main thread calls <see cref="DeliverCompleted"/>,
/// so game code never sees a request change under it. A timeout, a failed connection, an HTTP error status
/// or a body over the size limit all count as errors.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;
    private readonly ILog _log;
    private readonly ConcurrentQueue<WebRequest> _completed = new();
    private readonly CancellationTokenSource _shutdown = new();
    // Failures in a row per address: an outage is logged once, not once per retry of a polling loop.
    private readonly ConcurrentDictionary<string, int> _failing = new();
    private int _pending;

    public HttpWebClient(ILog log, TimeSpan? defaultTimeout = null, long defaultMaxBytes = 16 * 1024 * 1024, string? userAgent = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        DefaultTimeout = defaultTimeout is { } t && t > TimeSpan.Zero ? t : TimeSpan.FromSeconds(10);
        DefaultMaxBytes = defaultMaxBytes > 0 ? defaultMaxBytes : 16 * 1024 * 1024;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = DefaultTimeout,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // A redirect from https to http is never followed (the handler refuses it); a chain ends at 5.
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
        };
        // Each request carries its own deadline; the client-wide one is off.
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent ?? "Plumwick");
    }

    /// <summary>Redirects followed for one request; the sixth is answered as an error.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Used when a request gives no timeout.</summary>
    public TimeSpan DefaultTimeout { get; }

    /// <summary>The largest body accepted when a request gives no smaller limit.</summary>
    public long DefaultMaxBytes { get; }

    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Finished in the background, not yet delivered.</summary>
    internal int WaitingForDelivery => _completed.Count;

    /// <summary>Starts a GET; only absolute http/https addresses are fetched, anything else fails at once.</summary>
    public IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue) =>
        Start(HttpMethod.Get, url, timeout, maxBytes, null);

    /// <summary>A GET with extra headers; when they hold a validator, a 304 answer is no error (its body is empty).</summary>
    public IWebRequest Get(string url, IReadOnlyDictionary<string, string> headers, TimeSpan? timeout = null, long maxBytes = long.MaxValue) =>
        Start(HttpMethod.Get, url, timeout, maxBytes, headers);

    /// <summary>Starts a HEAD, for callers that read only a header; the same address rules as a GET.</summary>
    public IWebRequest Head(string url, TimeSpan? timeout = null) => Start(HttpMethod.Head, url, timeout, long.MaxValue, null);

    private IWebRequest Start(HttpMethod method, string url, TimeSpan? timeout, long maxBytes, IReadOnlyDictionary<string, string>? headers)
    {
        var request = new WebRequest(url ?? "");
        Interlocked.Increment(ref _pending);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.PendingError = $"not an http(s) address: '{url}'";
            NoteFailure(url ?? "", $"Web: {request.PendingError}", $"'{url}'");
            _completed.Enqueue(request);
            return request;
        }

        var limit = Math.Min(maxBytes > 0 ? maxBytes : DefaultMaxBytes, DefaultMaxBytes);
        var deadline = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        _ = Task.Run(() => RunAsync(method, request, uri, deadline, limit, headers));
        return request;
    }

    /// <summary>Main thread, once a frame: finished requests become visible here, in completion order.</summary>
    public void DeliverCompleted()
    {
        while (_completed.TryDequeue(out var request))
        {
            request.Publish();
            Interlocked.Decrement(ref _pending);
        }
    }

    public void Dispose()
    {
        // The token source is left for the GC: background tasks may still be reading it.
        _shutdown.Cancel();
        _http.Dispose();
    }

    private async Task RunAsync(HttpMethod method, WebRequest request, Uri uri, TimeSpan timeout, long limit, IReadOnlyDictionary<string, string>? headers)
    {
        var conditional = false;
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            cts.CancelAfter(timeout);
            using var message = new HttpRequestMessage(method, uri);
            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
            {
                // A header the caller got wrong is left out, never sent half-formed.
                if (message.Headers.TryAddWithoutValidation(name, value))
                {
                    conditional |= name.Equals("If-None-Match", StringComparison.OrdinalIgnoreCase) || name.Equals("If-Modified-Since", StringComparison.OrdinalIgnoreCase);
                }
            }

            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            request.PendingStatus = (int)response.StatusCode;
            request.PendingHeaders = CollectHeaders(response);
            if (method == HttpMethod.Head)
            {
                // The length header of a HEAD describes the body a GET would get; none is read.
                request.PendingData = [];
                if (!response.IsSuccessStatusCode)
                {
                    request.PendingError = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                }
            }
            else if (response.Content.Headers.ContentLength is long declared && declared > limit)
            {
                request.PendingError = $"response of {declared} bytes is over the limit of {limit}";
            }
            else
            {
                request.PendingData = await ReadLimitedAsync(response.Content, limit, cts.Token).ConfigureAwait(false);
                if (request.PendingData is null)
                {
                    request.PendingError = $"response is over the limit of {limit} bytes";
                }
                else if (!response.IsSuccessStatusCode && !(conditional && response.StatusCode == HttpStatusCode.NotModified))
                {
                    request.PendingError = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                }
            }
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
        {
            request.PendingError = $"timed out after {timeout.TotalSeconds:0.###} s";
        }
        catch (OperationCanceledException)
        {
            request.PendingError = "cancelled: the program is closing";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            request.PendingError = ex.Message;
        }
        catch (Exception ex)
        {
            // Nothing may escape a background task unseen.
            request.PendingError = ex.GetType().Name + ": " + ex.Message;
        }

        var key = uri.AbsoluteUri;
        if (request.PendingError is not null)
        {
            NoteFailure(key, $"Web: {method} {uri} failed: {request.PendingError}", $"{method} {uri}");
        }
        else if (_failing.TryRemove(key, out var failures))
        {
            _log.Info($"Web: {method} {uri} answers again after {failures} failed request(s).");
        }

        _completed.Enqueue(request);
    }

    /// <summary>Warns of the first failure in a row of an address, says once that repeats go unlogged, then keeps quiet.</summary>
    private void NoteFailure(string key, string warning, string what)
    {
        var inRow = _failing.AddOrUpdate(key, 1, (_, n) => n + 1);
        if (inRow == 1)
        {
            _log.Warning(warning);
        }
        else if (inRow == 2)
        {
            _log.Info($"Web: {what} failed again; further failures of it are not logged until it answers.");
        }
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, long limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers.NonValidated)
        {
            headers[h.Key] = string.Join(", ", h.Value);
        }

        foreach (var h in response.Content.Headers.NonValidated)
        {
            headers[h.Key] = string.Join(", ", h.Value);
        }

        return headers;
    }
}
