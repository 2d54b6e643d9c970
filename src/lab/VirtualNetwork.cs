using System.Globalization;
using Plumwick.Platform.Services;

namespace Plumwick.Lab;

/// <summary>
/// The network of a simulated run. The time source and the connectivity check answer at once with a "date"
/// header on the run's virtual clock, so cooldowns and absences pass at the simulated speed; every other
/// address (remote configuration, posters) fails as if unreachable, so a run never touches the internet.
/// Answers become visible at the next frame's delivery, as a fast real answer would.
/// </summary>
public sealed class VirtualNetwork : IWebClient
{
    private readonly Func<DateTimeOffset> now;
    private readonly HashSet<string> answered;
    private readonly List<VirtualRequest> pending = new();

    /// <param name="now">The virtual instant.</param>
    /// <param name="answeredUrls">The addresses that answer: the time source and the connectivity check.</param>
    public VirtualNetwork(Func<DateTimeOffset> now, IEnumerable<string> answeredUrls)
    {
        this.now = now;
        answered = new HashSet<string>(answeredUrls, StringComparer.Ordinal);
    }

    /// <summary>Time requests answered so far.</summary>
    public int Answered { get; private set; }

    public int PendingCount => pending.Count;

    public IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue)
    {
        var request = new VirtualRequest(url ?? "");
        pending.Add(request);
        return request;
    }

    public IWebRequest Head(string url, TimeSpan? timeout = null) => Get(url, timeout);

    public void DeliverCompleted()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // The form of an HTTP date header, e.g. "Wed, 23 Dec 2026 16:00:00 GMT".
        var date = now().UtcDateTime.ToString("r", CultureInfo.InvariantCulture);
        foreach (var request in pending)
        {
            if (answered.Contains(request.Url))
            {
                Answered++;
                request.Answer(date);
            }
            else
            {
                request.Fail("not reachable from a simulated run");
            }
        }

        pending.Clear();
    }
}
