using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>
/// A rectangle to lay widgets out in, in the coordinates of their parent's top-left corner: the whole of a
/// parent (<see cref="Of(Vector2)"/>), or a part of it such as a window's content. Gives the rectangles of
/// anchored boxes, bands and stacks, so that builders say where a thing sits rather than its numbers.
/// </summary>
public readonly record struct Area(RectF Bounds)
{
    /// <summary>The whole of a parent of <paramref name="size"/>.</summary>
    public static Area Of(Vector2 size) => new(new RectF(0f, 0f, size.X, size.Y));

    /// <summary>The whole of a widget, for its children.</summary>
    public static Area Of(Widget widget) => Of(widget.Size);

    public Vector2 Size => new(Bounds.Width, Bounds.Height);

    public float Width => Bounds.Width;

    public float Height => Bounds.Height;

    /// <summary>The rectangle of a placement in this area.</summary>
    public RectF Place(Placement placement) => placement.In(Bounds);

    /// <summary>A box of a fixed size at an anchor of this area, moved by an offset (x right, y down).</summary>
    public RectF At(Anchor anchor, float x, float y, float width, float height) => Placement.At(anchor, x, y, width, height).In(Bounds);

    /// <summary>A box of a fixed size at an anchor of this area, moved by an offset (x right, y down).</summary>
    public RectF At(Anchor anchor, Vector2 size, Vector2 offset = default) => Placement.At(anchor, size, offset).In(Bounds);

    /// <summary>All of this area.</summary>
    public RectF Fill() => Bounds;

    /// <summary>This area less <paramref name="x"/> left and right and <paramref name="y"/> top and bottom.</summary>
    public RectF Inset(float x, float y) => Placement.Inset(x, y).In(Bounds);

    /// <summary>A band across this area, <paramref name="top"/> down from its top, <paramref name="side"/> in from each side.</summary>
    public RectF Band(float top, float height, float side = 0f)
        => new Placement(Anchor.TopLeft, new Vector2(side, top), new Vector2(-2 * side, height), Vector2.UnitX).In(Bounds);

    /// <summary>A band across this area, <paramref name="top"/> down from its top, <paramref name="left"/> and <paramref name="right"/> in from its sides.</summary>
    public RectF Band(float top, float height, float left, float right)
        => new Placement(Anchor.TopLeft, new Vector2(left, top), new Vector2(-left - right, height), Vector2.UnitX).In(Bounds);

    /// <summary>A band across this area, its bottom <paramref name="bottom"/> up from this area's bottom, <paramref name="side"/> in from each side.</summary>
    public RectF BandAbove(float bottom, float height, float side = 0f)
        => new Placement(Anchor.BottomLeft, new Vector2(side, -bottom), new Vector2(-2 * side, height), Vector2.UnitX).In(Bounds);

    /// <summary>A column down this area, <paramref name="left"/> in from its left, <paramref name="top"/> and <paramref name="bottom"/> in from its ends.</summary>
    public RectF Column(float left, float width, float top = 0f, float bottom = 0f)
        => new Placement(Anchor.TopLeft, new Vector2(left, top), new Vector2(width, -top - bottom), Vector2.UnitY).In(Bounds);

    /// <summary>The part of this area from <paramref name="top"/> down from its top to its bottom.</summary>
    public Area Below(float top) => Sub(Column(0f, Bounds.Width, top));

    /// <summary>The cell in <paramref name="column"/> and <paramref name="row"/> of a grid of <paramref name="size"/> cells from this area's top-left corner.</summary>
    public RectF Cell(int column, int row, Vector2 size)
        => Placement.At(Anchor.TopLeft, size, new Vector2(column * size.X, row * size.Y)).In(Bounds);

    /// <summary>A part of this area as an area of its own (content below a title, a row's inside).</summary>
    public Area Sub(RectF rect) => new(rect);

    /// <summary>A stack of items in this area, from its top (or left) edge.</summary>
    public WidgetStack Stack(StackDirection direction, float spacing = 0f) => new(Bounds, direction, spacing);
}
