using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>The game's web client with every answer written to the session the moment the game can see it.</summary>
public sealed class RecordingWebClient(IWebClient inner, SessionRecorder recorder) : IWebClient
{
    private readonly List<RecordingRequest> _open = new();
    private int _made;

    /// <summary>The client that does the requests.</summary>
    public IWebClient Inner => inner;

    public int PendingCount => inner.PendingCount;

    public IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue) => Track(inner.Get(url, timeout, maxBytes));

    public IWebRequest Get(string url, IReadOnlyDictionary<string, string> headers, TimeSpan? timeout = null, long maxBytes = long.MaxValue) =>
        Track(inner.Get(url, headers, timeout, maxBytes));

    public IWebRequest Head(string url, TimeSpan? timeout = null) => Track(inner.Head(url, timeout));

    public void DeliverCompleted()
    {
        inner.DeliverCompleted();
        _open.RemoveAll(r =>
        {
            if (!r.Inner.IsDone)
            {
                return false;
            }

            recorder.Answer(r.Index, r.Inner);
            return true;
        });
    }

    private RecordingRequest Track(IWebRequest request)
    {
        var tracked = new RecordingRequest(request, _made++);
        _open.Add(tracked);
        return tracked;
    }
}
