using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>
/// Lays items out one after another inside an area, top to bottom or left to right, with a gap between them:
/// each <see cref="Next(float)"/> gives the next item's rectangle. The cross axis takes the area's extent, or an
/// item's own size aligned by an anchor. Unlike <see cref="ListLayout"/> it places once, as a window is built.
/// </summary>
public sealed class WidgetStack
{
    private readonly RectF _area;
    private float _used;
    private bool _first = true;

    /// <param name="area">The rectangle the items fill, in the parent's coordinates.</param>
    /// <param name="direction">Down stacks rows, Right stacks columns.</param>
    /// <param name="spacing">The gap between two items.</param>
    public WidgetStack(RectF area, StackDirection direction, float spacing = 0f)
    {
        _area = area;
        Direction = direction;
        Spacing = spacing;
    }

    public StackDirection Direction { get; }

    public float Spacing { get; }

    /// <summary>The length along the stack taken so far, items and gaps.</summary>
    public float Used => _used;

    /// <summary>An item <paramref name="length"/> long across the whole area.</summary>
    public RectF Next(float length)
    {
        var start = Advance(length);
        return Direction == StackDirection.Down
            ? new RectF(_area.X, _area.Y + start, _area.Width, length)
            : new RectF(_area.X + start, _area.Y, length, _area.Height);
    }

    /// <summary>An item of its own size, placed on the cross axis as <paramref name="align"/> says (its other axis is ignored).</summary>
    public RectF Next(Vector2 size, Anchor align = Anchor.TopLeft)
    {
        var down = Direction == StackDirection.Down;
        var slot = Next(down ? size.Y : size.X);
        var f = Placement.Fraction(align);
        return down
            ? slot with { X = slot.X + f.X * (slot.Width - size.X), Width = size.X }
            : slot with { Y = slot.Y + f.Y * (slot.Height - size.Y), Height = size.Y };
    }

    /// <summary>Leaves <paramref name="length"/> more room before the next item (on top of the spacing).</summary>
    public WidgetStack Skip(float length)
    {
        _used += length;
        return this;
    }

    /// <summary>
    /// <paramref name="count"/> items of <paramref name="size"/>, <paramref name="spacing"/> apart, centred in
    /// <paramref name="area"/> on both axes (a row of buttons, a line of dots).
    /// </summary>
    public static RectF[] Centred(RectF area, int count, Vector2 size, float spacing, StackDirection direction = StackDirection.Right)
    {
        var items = new RectF[Math.Max(0, count)];
        var down = direction == StackDirection.Down;
        var total = count * (down ? size.Y : size.X) + Math.Max(0, count - 1) * spacing;
        var inner = down
            ? Placement.At(Anchor.Center, size with { Y = total }).In(area)
            : Placement.At(Anchor.Center, size with { X = total }).In(area);
        var stack = new WidgetStack(inner, direction, spacing);
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = stack.Next(size, Anchor.Center);
        }

        return items;
    }

    private float Advance(float length)
    {
        if (!_first)
        {
            _used += Spacing;
        }

        _first = false;
        var start = _used;
        _used += length;
        return start;
    }
}
