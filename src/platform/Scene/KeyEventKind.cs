namespace Plumwick.Platform.Scene;

/// <summary>What happened to a key.</summary>
public enum KeyEventKind
{
    /// <summary>The key went down.</summary>
    Down,

    /// <summary>The key is held and the system repeats it.</summary>
    Repeat,

    /// <summary>The key was let go.</summary>
    Up,
}
