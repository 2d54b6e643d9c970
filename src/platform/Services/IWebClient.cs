namespace Plumwick.Platform.Services;

public interface IWebClient
{
    /// <summary>Starts a GET; it completes in the background and is observed on the main thread.</summary>
    IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue);

    /// <summary>
    /// Starts a GET with extra request headers, such as the validators of a kept copy (If-None-Match,
    /// If-Modified-Since); a 304 answer to such a request is no error. Clients that cannot send headers send none.
    /// </summary>
    IWebRequest Get(string url, IReadOnlyDictionary<string, string> headers, TimeSpan? timeout = null, long maxBytes = long.MaxValue)
        => Get(url, timeout, maxBytes);

    /// <summary>Starts a HEAD: status and headers only, no body is fetched (Data is empty).</summary>
    IWebRequest Head(string url, TimeSpan? timeout = null);

    /// <summary>Requests still in flight (the headless host waits for them at exit).</summary>
    int PendingCount { get; }

    /// <summary>
    /// Called by the world on the main thread once a frame, before timed tasks resume: requests that
    /// finished in the background become IsDone here, so their results are only ever seen on the main thread.
    /// </summary>
    void DeliverCompleted();
}
