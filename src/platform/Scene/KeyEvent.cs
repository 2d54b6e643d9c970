namespace Plumwick.Platform.Scene;

/// <summary>One queued key event with the modifiers held at that moment.</summary>
public readonly record struct KeyEvent(KeyEventKind Kind, Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>A fresh press (not a repeat) of <paramref name="key"/>.</summary>
    public bool IsPress(Key key) => Kind == KeyEventKind.Down && Key == key;
}
