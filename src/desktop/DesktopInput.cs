using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The keyboard, the wheel and the pointer's shape between raylib and the world: keys and wheel turns are
/// queued as the world's input events, and the pointer turns into a hand over what a press acts on.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly ILog _log;
    private readonly bool _logInput;
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyboardMap.Keys.ToDictionary(k => k.Code, k => k.Key);
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly List<KeyboardKey> _released = new();
    private readonly List<(KeyEventKind, KeyboardKey, KeyModifiers)> _keyEvents = new();
    private readonly List<(bool Down, Vector2 At)> _edges = new();
    private readonly List<(bool Down, Vector2 At)> _takenEdges = new();
    private bool _buttonDown;
    private readonly RawClicks? _raw;
    private static readonly TimeSpan RawSettle = TimeSpan.FromMilliseconds(4);
    private readonly Queue<long> _rawTimes = new();
    private long _rawClicks;
    private long _seenClicks;
    private readonly List<Vector2> _wheel = new();
    private bool _hand;

    public DesktopInput(ILog log, bool logInput)
    {
        _log = log;
        _logInput = logInput;
        _raw = RawClicks.TryOpen(log);
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>
    /// Reads what raylib's last poll saw, and polls again: called while the frame waits, so a press and
    /// release that both fall between two frames are still seen as two events, in order. Raylib keeps only
    /// the state at each poll (and clears its key queue and wheel then), so everything is taken at once.
    /// </summary>
    public void Sample()
    {
        Collect();
        Raylib.PollInputEvents();
        Collect();
    }

    /// <summary>The pointer's presses and releases since the last frame, oldest first, in window pixels.</summary>
    public IReadOnlyList<(bool Down, Vector2 At)> TakeButtonEdges()
    {
        Collect();
        _takenEdges.Clear();
        _takenEdges.AddRange(_edges);
        _edges.Clear();
        return _takenEdges;
    }

    private void Collect()
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            // Keys the game has no name for come through as Unknown: the pause screen goes on at any key.
            _down.Add((KeyboardKey)code);
            _keyEvents.Add((KeyEventKind.Down, (KeyboardKey)code, Modifiers()));
        }

        foreach (var held in _down)
        {
            if (!Raylib.IsKeyDown(held))
            {
                _released.Add(held);
            }
            else if (Raylib.IsKeyPressedRepeat(held))
            {
                _keyEvents.Add((KeyEventKind.Repeat, held, Modifiers()));
            }
        }

        foreach (var gone in _released)
        {
            _down.Remove(gone);
            _keyEvents.Add((KeyEventKind.Up, gone, Modifiers()));
        }

        _released.Clear();
        var turn = Raylib.GetMouseWheelMoveV();
        if (turn != Vector2.Zero)
        {
            _wheel.Add(turn);
        }

        // Touch arrives as the first touch point; the mouse otherwise.
        var touching = Raylib.GetTouchPointCount() > 0;
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _buttonDown)
        {
            _buttonDown = down;
            _edges.Add((down, touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()));
            if (!down)
            {
                _seenClicks++;
            }
        }

        // Clicks the server reported whose press and release raylib saw as one unchanged state: added as a
        // press and a release where the pointer is. Totals, so a report a little ahead of raylib evens out;
        // a click is added only once raylib has polled past it, so a move sent just before it has landed.
        if (_raw is not null)
        {
            var now = Stopwatch.GetTimestamp();
            for (var n = _raw.TakeClicks(() => Raylib.IsCursorOnScreen()); n > 0; n--)
            {
                _rawTimes.Enqueue(now);
            }

            while (_rawTimes.TryPeek(out var at) && Stopwatch.GetElapsedTime(at, now) >= RawSettle)
            {
                _rawTimes.Dequeue();
                _rawClicks++;
            }

            if (!_buttonDown && _rawClicks > _seenClicks)
            {
                var where = Raylib.GetMousePosition();
                for (; _seenClicks < _rawClicks; _seenClicks++)
                {
                    _edges.Add((true, where));
                    _edges.Add((false, where));
                }
            }
        }
    }

    /// <summary>
    /// Queues the key events since the last frame. Presses come from raylib's queue, which keeps a tap that
    /// went down and up within one poll; a key counts as released once raylib no longer sees it down.
    /// </summary>
    public void ReadKeys(World world)
    {
        Collect();
        foreach (var (kind, code, modifiers) in _keyEvents)
        {
            Send(world, new KeyEvent(kind, KeyOf.GetValueOrDefault(code, Key.Unknown), modifiers));
        }

        _keyEvents.Clear();
    }

    /// <summary>Forgets the keys held when the focus went elsewhere (their release never comes here).</summary>
    public void ReleaseAll(World world)
    {
        _down.Clear();
        _keyEvents.Clear();
        world.Keys.ReleaseAll();
    }

    private void Send(World world, KeyEvent e)
    {
        world.Keys.Enqueue(e);
        if (_logInput && e.Kind != KeyEventKind.Repeat)
        {
            _log.Info($"Input: key {e.Key} {(e.Kind == KeyEventKind.Down ? "down" : "up")}{(e.Modifiers == KeyModifiers.None ? "" : " with " + e.Modifiers)}.");
        }
    }

    /// <summary>Queues each wheel turn since the last frame with the pointer at <paramref name="canvas"/>.</summary>
    public void ReadWheel(World world, Vector2 canvas, bool overCanvas)
    {
        Collect();
        if (overCanvas)
        {
            foreach (var turn in _wheel)
            {
                world.Input.Wheel(canvas, turn);
                if (_logInput)
                {
                    _log.Info(string.Create(CultureInfo.InvariantCulture, $"Input: wheel {turn.Y:0.##} at canvas ({canvas.X:0.#}, {canvas.Y:0.#})."));
                }
            }
        }

        _wheel.Clear();
    }

    /// <summary>A hand over what a press acts on, the arrow elsewhere; set only when it changes.</summary>
    public void UpdateCursor(World world)
    {
        var hand = world.PointerOverPressable;
        if (hand != _hand)
        {
            _hand = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            m |= KeyModifiers.Shift;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            m |= KeyModifiers.Control;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }

        return m;
    }
}
