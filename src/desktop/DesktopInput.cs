using System.Globalization;
using System.Numerics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The keyboard, the wheel and the pointer's shape between raylib and the world: keys and wheel turns are
/// queued as the world's input events, and the pointer turns into a hand over what a press acts on.
/// </summary>
internal sealed class DesktopInput
{
    private readonly ILog _log;
    private readonly bool _logInput;
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyboardMap.Keys.ToDictionary(k => k.Code, k => k.Key);
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly List<KeyboardKey> _released = new();
    private bool _hand;

    public DesktopInput(ILog log, bool logInput)
    {
        _log = log;
        _logInput = logInput;
    }

    /// <summary>
    /// Queues this frame's key events. Presses come from raylib's queue, which keeps a tap that went down
    /// and up within one frame; a key counts as released once raylib no longer sees it down.
    /// </summary>
    public void ReadKeys(World world)
    {
        var modifiers = Modifiers();
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (!KeyOf.TryGetValue((KeyboardKey)code, out var key))
            {
                continue;
            }

            _down.Add((KeyboardKey)code);
            Send(world, new KeyEvent(KeyEventKind.Down, key, modifiers));
        }

        foreach (var held in _down)
        {
            if (!Raylib.IsKeyDown(held))
            {
                _released.Add(held);
            }
            else if (Raylib.IsKeyPressedRepeat(held))
            {
                Send(world, new KeyEvent(KeyEventKind.Repeat, KeyOf[held], modifiers));
            }
        }

        foreach (var gone in _released)
        {
            _down.Remove(gone);
            Send(world, new KeyEvent(KeyEventKind.Up, KeyOf[gone], modifiers));
        }

        _released.Clear();
    }

    /// <summary>Forgets the keys held when the focus went elsewhere (their release never comes here).</summary>
    public void ReleaseAll(World world)
    {
        _down.Clear();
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

    /// <summary>Queues a wheel turn with the pointer at <paramref name="canvas"/>, if the wheel turned.</summary>
    public void ReadWheel(World world, Vector2 canvas, bool overCanvas)
    {
        var turn = Raylib.GetMouseWheelMoveV();
        if (turn == Vector2.Zero || !overCanvas)
        {
            return;
        }

        world.Input.Wheel(canvas, turn);
        if (_logInput)
        {
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"Input: wheel {turn.Y:0.##} at canvas ({canvas.X:0.#}, {canvas.Y:0.#})."));
        }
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
