using System.Net;
using System.Net.Sockets;
using System.Text;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Time;

/// <summary>
/// A tiny HTTP server on loopback that answers every request with the date header the test chooses, with no
/// date header at all, or only after a delay (a HEAD gets no body); while <see cref="Down"/> it closes every
/// connection unanswered. <see cref="AbsentUrl"/> is an address where nothing listens.
/// </summary>
internal sealed class TimeServer : LoopbackListener
{
    private readonly object _gate = new();
    private string? _date = "Tue, 22 Dec 2026 10:00:00 GMT";
    private TimeSpan _delay;
    private volatile bool _down;
    private readonly Queue<TimeSpan> _nextDelays = new();
    private int _requests;
    private readonly List<string> _methods = [];

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests answered (or being answered) so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The method of each request so far.</summary>
    public IReadOnlyList<string> Methods
    {
        get { lock (_gate) { return [.. _methods]; } }
    }

    /// <summary>The next answers carry this date header; null sends none.</summary>
    public string? Date
    {
        get { lock (_gate) { return _date; } }
        set { lock (_gate) { _date = value; } }
    }

    /// <summary>True: requests get no answer at all, the connection just closes (the source is down).</summary>
    public bool Down
    {
        get => _down;
        set => _down = value;
    }

    /// <summary>How long the server waits before it answers.</summary>
    public TimeSpan Delay
    {
        get { lock (_gate) { return _delay; } }
        set { lock (_gate) { _delay = value; } }
    }

    /// <summary>The next requests, in the order they arrive, wait these instead of <see cref="Delay"/>.</summary>
    public void DelayNext(params TimeSpan[] delays)
    {
        lock (_gate)
        {
            foreach (var d in delays)
            {
                _nextDelays.Enqueue(d);
            }
        }
    }

    /// <summary>Answers with the header text of an instant.</summary>
    public void AnswerAt(DateTimeOffset instant) => Date = Game.Core.NetworkTime.Format(instant);

    /// <summary>A loopback address with no server behind it.</summary>
    public static string AbsentUrl()
    {
        return $"http://127.0.0.1:{LoopbackListener.RefusingPort()}/";
    }

    protected override async Task Serve(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, Stopping);
            if (n == 0)
            {
                return;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        if (_down)
        {
            return;
        }

        string? date;
        TimeSpan delay;
        var method = seen.ToString().Split(' ', 2)[0];
        lock (_gate)
        {
            Interlocked.Increment(ref _requests);
            date = _date;
            delay = _nextDelays.Count > 0 ? _nextDelays.Dequeue() : _delay;
            _methods.Add(method);
        }

        if (delay > TimeSpan.Zero)
        {
            await Task.Delay(delay, Stopping);
        }

        var head = "HTTP/1.1 200 OK\r\n" + (date is null ? "" : $"Date: {date}\r\n") +
            "Content-Type: text/plain\r\nContent-Length: 2\r\nConnection: close\r\n\r\n" + (method == "HEAD" ? "" : "ok");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), Stopping);
    }
}
