namespace Plumwick.Platform.UI;

/// <summary>One of nine points of a rectangle a widget is placed by: its corners, the middles of its edges and its centre.</summary>
public enum Anchor
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
