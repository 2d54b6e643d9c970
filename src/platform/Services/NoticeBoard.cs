namespace Plumwick.Platform.Services;

/// <summary>
/// Short messages the platform has for the player (a save that cannot be written, ...); the game shows
/// them in its message popup, one at a time. A notice that no longer holds is withdrawn: taken off the
/// queue, or, when it is the one on screen, reported so that the popup closes. Safe to use from any thread.
/// </summary>
public sealed class NoticeBoard
{
    private readonly object _gate = new();
    private readonly List<string> _waiting = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private string? _shown;
    private bool _shownWithdrawn;

    /// <summary>Queues <paramref name="text"/> for the player.</summary>
    public void Post(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            lock (_gate)
            {
                _waiting.Add(text);
            }
        }
    }

    /// <summary>Takes the oldest waiting notice, to be shown now.</summary>
    public bool TryTake(out string text)
    {
        lock (_gate)
        {
            if (_waiting.Count == 0)
            {
                text = "";
                return false;
            }

            text = _waiting[0];
            _waiting.RemoveAt(0);
            _shown = text;
            _shownWithdrawn = false;
            _seen.Add(text);
            return true;
        }
    }

    /// <summary>
    /// Withdraws <paramref name="text"/>: every waiting copy goes, and when it is the notice last taken, the next
    /// <see cref="TryTakeWithdrawn"/> reports it. True when the player has seen it (it was taken since the last withdrawal).
    /// </summary>
    public bool Withdraw(string text)
    {
        lock (_gate)
        {
            _waiting.RemoveAll(t => t == text);
            if (_shown == text)
            {
                _shownWithdrawn = true;
            }

            return _seen.Remove(text);
        }
    }

    /// <summary>Once for each withdrawal of the notice last taken: its text, so a popup still showing it closes.</summary>
    public bool TryTakeWithdrawn(out string text)
    {
        lock (_gate)
        {
            text = _shownWithdrawn ? _shown! : "";
            var was = _shownWithdrawn;
            _shownWithdrawn = false;
            return was;
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }
}
