using System.Collections.Concurrent;

namespace Plumwick.Platform.Services;

/// <summary>
/// Short messages the platform has for the player (a save that cannot be written, ...); the game shows
/// them in its message popup. Safe to post from any thread.
/// </summary>
public sealed class NoticeBoard
{
    private readonly ConcurrentQueue<string> _waiting = new();

    /// <summary>Queues <paramref name="text"/> for the player.</summary>
    public void Post(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            _waiting.Enqueue(text);
        }
    }

    /// <summary>Takes the oldest waiting notice.</summary>
    public bool TryTake(out string text)
    {
        if (_waiting.TryDequeue(out var t))
        {
            text = t;
            return true;
        }

        text = "";
        return false;
    }

    public int Count => _waiting.Count;
}
