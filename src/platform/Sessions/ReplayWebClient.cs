using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>
/// The network of a replay: nothing goes out. The game's requests are numbered in the order it makes them, and
/// each gets the answer its number got in the recording, in the frame it came then; a request the recording
/// never saw answered stays open.
/// </summary>
public sealed class ReplayWebClient : IWebClient
{
    private readonly Dictionary<int, SessionAnswer> _answers;
    private readonly List<ReplayRequest> _open = new();
    private readonly ILog _log;
    private long _frame;
    private int _made;
    private bool _toldOfDetour;

    public ReplayWebClient(IEnumerable<SessionAnswer> answers, ILog log)
    {
        _answers = answers.ToDictionary(a => a.Index);
        _log = log;
    }

    /// <summary>Requests whose address is not the one the recording made at that number: the replay went another way.</summary>
    public int Detours { get; private set; }

    public int PendingCount => _open.Count;

    /// <summary>Recorded answers delivered so far.</summary>
    public int Delivered { get; private set; }

    public IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue) => Make(url);

    public IWebRequest Get(string url, IReadOnlyDictionary<string, string> headers, TimeSpan? timeout = null, long maxBytes = long.MaxValue) => Make(url);

    public IWebRequest Head(string url, TimeSpan? timeout = null) => Make(url);

    public void DeliverCompleted()
    {
        _frame++;
        _open.RemoveAll(r =>
        {
            if (r.Answer is not { } answer || answer.Frame > _frame)
            {
                return false;
            }

            r.Deliver();
            Delivered++;
            return true;
        });
    }

    private ReplayRequest Make(string url)
    {
        var index = _made++;
        _answers.TryGetValue(index, out var answer);
        if (answer is not null && !string.Equals(answer.Url, url, StringComparison.Ordinal))
        {
            Detours++;
            if (!_toldOfDetour)
            {
                _toldOfDetour = true;
                _log.Warning($"Replay: request {index} goes to '{url}', the recording's went to '{answer.Url}'; the replay has left the recorded session.");
            }
        }

        var request = new ReplayRequest(url ?? "", answer);
        _open.Add(request);
        return request;
    }
}
