using System.Numerics;

namespace Plumwick.Game.Scene;

/// <summary>
/// Rectangles worked out from a parent's size instead of written out: anchored to its edges, inset by a
/// padding, stacked with spacing. A window whose size changes takes its content along.
/// </summary>
public static class Place
{
    /// <summary>The whole of a parent of <paramref name="parent"/> size.</summary>
    public static RectF Fill(Vector2 parent) => new(0, 0, parent.X, parent.Y);

    /// <summary><paramref name="rect"/> shrunk by <paramref name="padding"/> on every side.</summary>
    public static RectF Inset(RectF rect, float padding) => Inset(rect, padding, padding);

    /// <summary><paramref name="rect"/> shrunk by <paramref name="x"/> left and right and <paramref name="y"/> top and bottom.</summary>
    public static RectF Inset(RectF rect, float x, float y) => new(rect.X + x, rect.Y + y, Math.Max(0, rect.Width - 2 * x), Math.Max(0, rect.Height - 2 * y));

    /// <summary>A box of <paramref name="size"/> in the parent's top-right corner, <paramref name="margin"/> in from both edges.</summary>
    public static RectF TopRight(Vector2 parent, Vector2 size, float margin) => new(parent.X - margin - size.X, margin, size.X, size.Y);

    /// <summary>A box of <paramref name="size"/> in the parent's top-left corner, <paramref name="margin"/> in from both edges.</summary>
    public static RectF TopLeft(Vector2 parent, Vector2 size, float margin) => new(margin, margin, size.X, size.Y);

    /// <summary>A band across the top, <paramref name="top"/> down, <paramref name="side"/> in from each side.</summary>
    public static RectF TopBand(Vector2 parent, float top, float height, float side) => new(side, top, Math.Max(0, parent.X - 2 * side), height);

    /// <summary>A box of <paramref name="size"/> centred across the parent, its bottom <paramref name="margin"/> above the parent's.</summary>
    public static RectF BottomCentre(Vector2 parent, Vector2 size, float margin) => new((parent.X - size.X) / 2, parent.Y - margin - size.Y, size.X, size.Y);

    /// <summary>A box of <paramref name="size"/> centred across the parent, <paramref name="top"/> down from its top.</summary>
    public static RectF TopCentre(Vector2 parent, Vector2 size, float top) => new((parent.X - size.X) / 2, top, size.X, size.Y);

    /// <summary>Item <paramref name="index"/> of a column of <paramref name="size"/> boxes from <paramref name="first"/> down, <paramref name="spacing"/> apart.</summary>
    public static RectF Below(RectF first, int index, float spacing) => first with { Y = first.Y + index * (first.Height + spacing) };

    /// <summary>Item <paramref name="index"/> of a row of boxes like <paramref name="first"/>, <paramref name="spacing"/> apart.</summary>
    public static RectF Beside(RectF first, int index, float spacing) => first with { X = first.X + index * (first.Width + spacing) };

    /// <summary>The size of a rectangle.</summary>
    public static Vector2 SizeOf(RectF rect) => new(rect.Width, rect.Height);
}
