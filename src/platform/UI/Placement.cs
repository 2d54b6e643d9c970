using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>
/// Where a widget sits in an area: the widget's <see cref="Anchor"/> point meets the same point of the area,
/// moved by <see cref="Offset"/> (x right, y down). Its size is <see cref="RelativeSize"/> times the area's
/// plus <see cref="Size"/>, so (1, 0) with a size of (-120, 60) is the area's width less 120, 60 high.
/// </summary>
public readonly record struct Placement(Anchor Anchor, Vector2 Offset, Vector2 Size, Vector2 RelativeSize)
{
    /// <summary>The whole area.</summary>
    public static Placement Fill { get; } = new(Anchor.TopLeft, Vector2.Zero, Vector2.Zero, Vector2.One);

    /// <summary>A box of a fixed size at an anchor, moved by an offset.</summary>
    public static Placement At(Anchor anchor, float x, float y, float width, float height)
        => new(anchor, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);

    /// <summary>A box of a fixed size at an anchor, moved by an offset.</summary>
    public static Placement At(Anchor anchor, Vector2 size, Vector2 offset = default)
        => new(anchor, offset, size, Vector2.Zero);

    /// <summary>The area less <paramref name="x"/> on the left and right and <paramref name="y"/> at the top and bottom.</summary>
    public static Placement Inset(float x, float y)
        => new(Anchor.Center, Vector2.Zero, new Vector2(-2 * x, -2 * y), Vector2.One);

    /// <summary>The point of a rectangle an anchor names, as fractions of its size ((0, 0) top-left, (1, 1) bottom-right).</summary>
    public static Vector2 Fraction(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new Vector2(0f, 0f),
        Anchor.TopCenter => new Vector2(0.5f, 0f),
        Anchor.TopRight => new Vector2(1f, 0f),
        Anchor.MiddleLeft => new Vector2(0f, 0.5f),
        Anchor.Center => new Vector2(0.5f, 0.5f),
        Anchor.MiddleRight => new Vector2(1f, 0.5f),
        Anchor.BottomLeft => new Vector2(0f, 1f),
        Anchor.BottomCenter => new Vector2(0.5f, 1f),
        Anchor.BottomRight => new Vector2(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "not one of the nine anchors"),
    };

    /// <summary>The rectangle this placement gives inside <paramref name="area"/> (both in the same coordinates).</summary>
    public RectF In(RectF area)
    {
        var width = Math.Max(0f, RelativeSize.X * area.Width + Size.X);
        var height = Math.Max(0f, RelativeSize.Y * area.Height + Size.Y);
        var f = Fraction(Anchor);
        var x = area.X + f.X * (area.Width - width) + Offset.X;
        var y = area.Y + f.Y * (area.Height - height) + Offset.Y;
        return new RectF(x, y, width, height);
    }

    /// <summary>The rectangle this placement gives inside an area of <paramref name="size"/> at the origin.</summary>
    public RectF In(Vector2 size) => In(new RectF(0f, 0f, size.X, size.Y));
}
