namespace Plumwick.Platform.Services;

public interface IWebClient
{
    /// <summary>Starts a GET; it completes in the background and is observed on the main thread.</summary>
    IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue);

    /// <summary>Requests still in flight (the headless host waits for them at exit).</summary>
    int PendingCount { get; }
}
