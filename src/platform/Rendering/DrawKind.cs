namespace Plumwick.Platform.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A sprite quad (possibly nine-sliced, filled, flipped, rotated).</summary>
    Sprite,

    /// <summary>A block of text.</summary>
    Text,

    /// <summary>A solid rectangle in a colour.</summary>
    Rectangle,

    /// <summary>Start clipping to <see cref="DrawCommand.Dest"/> (intersected with any outer clip).</summary>
    PushClip,

    /// <summary>End the innermost clip.</summary>
    PopClip,
}
