namespace Plumwick.Platform.Scene;

/// <summary>
/// The keyboard. Hosts queue key events; the tick's input phase offers them to the key handlers and keeps
/// the per-frame state that behaviours may read in their frame hooks.
/// </summary>
public sealed class KeyboardInput
{
    private readonly Queue<KeyEvent> _queue = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();

    /// <summary>Sees each event and each let-go of every key (a session being recorded).</summary>
    internal Action<KeyEvent>? Heard { get; set; }

    internal Action? AllReleased { get; set; }

    /// <summary>Queues any key event.</summary>
    public void Enqueue(KeyEvent e)
    {
        Heard?.Invoke(e);
        _queue.Enqueue(e);
    }

    /// <summary>Whether events wait for the next tick.</summary>
    public bool HasQueued => _queue.Count > 0;

    /// <summary>Queues a key going down.</summary>
    public void Down(Key key, KeyModifiers modifiers = KeyModifiers.None) => Enqueue(new KeyEvent(KeyEventKind.Down, key, modifiers));

    /// <summary>Queues a system repeat of a held key.</summary>
    public void Repeat(Key key, KeyModifiers modifiers = KeyModifiers.None) => Enqueue(new KeyEvent(KeyEventKind.Repeat, key, modifiers));

    /// <summary>Queues a key being let go.</summary>
    public void Up(Key key, KeyModifiers modifiers = KeyModifiers.None) => Enqueue(new KeyEvent(KeyEventKind.Up, key, modifiers));

    /// <summary>The key is held down.</summary>
    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>The key went down (not a repeat) during this frame's input phase.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>Forgets held keys whose release the host could not see (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        AllReleased?.Invoke();
        _held.Clear();
    }

    internal void BeginFrame() => _pressed.Clear();

    internal bool TryDequeue(out KeyEvent e)
    {
        if (!_queue.TryDequeue(out e))
        {
            return false;
        }

        switch (e.Kind)
        {
            case KeyEventKind.Down:
                // A second down without an up is the host's repeat in disguise: it is not a new press.
                if (!_held.Add(e.Key))
                {
                    e = e with { Kind = KeyEventKind.Repeat };
                }
                else
                {
                    _pressed.Add(e.Key);
                }

                break;
            case KeyEventKind.Up:
                _held.Remove(e.Key);
                break;
        }

        return true;
    }
}
