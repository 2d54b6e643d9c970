namespace Plumwick.Platform.Scene;

/// <summary>The keys the game can react to; hosts map their own key codes onto these.</summary>
public enum Key
{
    /// <summary>A key the game has no name for.</summary>
    Unknown,

    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
    Home,
    End,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    F11,
}
