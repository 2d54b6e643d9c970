namespace Plumwick.Platform.Scene;

/// <summary>What happened to the (single) pointer.</summary>
public enum PointerEventKind
{
    /// <summary>Pressed (mouse button down or finger touched).</summary>
    Down,

    /// <summary>Moved, pressed or not.</summary>
    Move,

    /// <summary>Released.</summary>
    Up,

    /// <summary>The wheel turned with the pointer at the position.</summary>
    Wheel,

    /// <summary>The pointer left the canvas (or the window) without a press.</summary>
    Leave,
}
