using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Services;

/// <summary>One HTTP GET in flight; its result is read on the main thread once IsDone is true.</summary>
public interface IWebRequest : ITaskWait
{
    string Url { get; }

    /// <summary>True when the request failed: no connection, timeout, or an HTTP error status.</summary>
    bool IsError { get; }

    string? ErrorText { get; }
    int StatusCode { get; }
    string? GetResponseHeader(string name);
    byte[]? Data { get; }
    string? Text { get; }
}
