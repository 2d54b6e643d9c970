namespace Plumwick.Platform.UI;

/// <summary>Axis of a scrollbar.</summary>
public enum ScrollDirection
{
    /// <summary>Value 0 at the left, 1 at the right.</summary>
    Horizontal,

    /// <summary>Value 0 at the bottom, 1 at the top.</summary>
    Vertical,
}
