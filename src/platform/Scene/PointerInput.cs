using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// The pointer (mouse or first touch). Hosts queue events in canvas coordinates; the tick's input phase
/// consumes them and updates the per-frame state that behaviours read in their frame hooks.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerEvent> _queue = new();

    /// <summary>Sees each event as it is queued, and may round its point (a session being recorded).</summary>
    internal Func<PointerEvent, PointerEvent>? Heard { get; set; }

    /// <summary>Last known pointer position in canvas coordinates.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The pointer is held down.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>A press happened during this frame's input phase.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>A release happened during this frame's input phase.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The pointer is over the canvas (it has moved there and not left since).</summary>
    public bool IsOverCanvas { get; private set; }

    /// <summary>Wheel notches turned during this frame's input phase.</summary>
    public Vector2 WheelThisFrame { get; private set; }

    /// <summary>Where the last tap on a world object landed (a press, or a tap sent from code).</summary>
    public Vector2 TapPosition { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Queues a press at a canvas point.</summary>
    public void Press(Vector2 position) => Enqueue(new PointerEvent(PointerEventKind.Down, position));

    /// <summary>Queues a move to a canvas point.</summary>
    public void Move(Vector2 position) => Enqueue(new PointerEvent(PointerEventKind.Move, position));

    /// <summary>Queues a release at a canvas point.</summary>
    public void Release(Vector2 position) => Enqueue(new PointerEvent(PointerEventKind.Up, position));

    /// <summary>Queues a wheel turn (notches, y positive scrolls up) with the pointer at a canvas point.</summary>
    public void Wheel(Vector2 position, Vector2 notches) => Enqueue(new PointerEvent(PointerEventKind.Wheel, position, notches));

    /// <summary>Queues the pointer leaving the canvas.</summary>
    public void Leave() => Enqueue(new PointerEvent(PointerEventKind.Leave, Position));

    /// <summary>Queues any event.</summary>
    public void Enqueue(PointerEvent e) => _queue.Enqueue(Heard is null ? e : Heard(e));

    /// <summary>Whether events wait for the next tick.</summary>
    public bool HasQueued => _queue.Count > 0;

    internal void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        WheelThisFrame = Vector2.Zero;
    }

    internal bool TryDequeue(out PointerEvent e)
    {
        if (!_queue.TryDequeue(out e))
        {
            return false;
        }

        Position = e.Position;
        IsOverCanvas = e.Kind != PointerEventKind.Leave;
        switch (e.Kind)
        {
            case PointerEventKind.Wheel:
                WheelThisFrame += e.Wheel;
                break;
            case PointerEventKind.Down:
                IsHeld = true;
                PressedThisFrame = true;
                PressPosition = e.Position;
                break;
            case PointerEventKind.Up:
                IsHeld = false;
                ReleasedThisFrame = true;
                break;
        }

        return true;
    }
}
