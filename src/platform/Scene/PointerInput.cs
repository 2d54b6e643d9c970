using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// The pointer (mouse or first touch). Hosts queue events in canvas coordinates; the tick's input phase
/// consumes them and updates the per-frame state that behaviours read in their frame hooks.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerEvent> _queue = new();

    /// <summary>Last known pointer position in canvas coordinates.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The pointer is held down.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>A press happened during this frame's input phase.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>A release happened during this frame's input phase.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Queues a press at a canvas point.</summary>
    public void Press(Vector2 position) => _queue.Enqueue(new PointerEvent(PointerEventKind.Down, position));

    /// <summary>Queues a move to a canvas point.</summary>
    public void Move(Vector2 position) => _queue.Enqueue(new PointerEvent(PointerEventKind.Move, position));

    /// <summary>Queues a release at a canvas point.</summary>
    public void Release(Vector2 position) => _queue.Enqueue(new PointerEvent(PointerEventKind.Up, position));

    /// <summary>Queues any event.</summary>
    public void Enqueue(PointerEvent e) => _queue.Enqueue(e);

    internal void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
    }

    internal bool TryDequeue(out PointerEvent e)
    {
        if (!_queue.TryDequeue(out e))
        {
            return false;
        }

        Position = e.Position;
        switch (e.Kind)
        {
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
