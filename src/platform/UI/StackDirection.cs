namespace Plumwick.Platform.UI;

/// <summary>The way a <see cref="WidgetStack"/> adds its items.</summary>
public enum StackDirection
{
    /// <summary>Top to bottom.</summary>
    Down,

    /// <summary>Left to right.</summary>
    Right,
}
