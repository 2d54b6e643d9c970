using Plumwick.Platform.Rendering;
using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// Draws a sprite for a world object, centred on its position. Depth: lower sorting layers first; inside
/// a layer, objects lower on screen (greater y) are in front, unless an explicit <see cref="SortingOrder"/> is set.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The picture; nothing is drawn while null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Colour multiplied into the sprite.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Opacity multiplied into the tint (and the object's hierarchy alpha).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Drawn size in local units; zero uses the sprite's pixel size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Mirror horizontally.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror vertically.</summary>
    public bool FlipY { get; set; }

    /// <summary>Coarse layer: every sprite of a lower layer is behind every sprite of a higher one.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Explicit order within the layer (compared with other sprites' y); null sorts by y.</summary>
    public float? SortingOrder { get; set; }

    /// <summary>The sort key: greater draws in front.</summary>
    public float SortKey => SortingLayer * 1_000_000f + (SortingOrder ?? Object.Position.Y);

    /// <summary>The drawn rectangle in world coordinates.</summary>
    public RectF Bounds
    {
        get
        {
            var o = Object;
            var baseSize = Size == Vector2.Zero && Sprite is not null ? new Vector2(Sprite.Width, Sprite.Height) : Size;
            var scale = o.LossyScale;
            return RectF.FromCenter(o.Position, new Vector2(MathF.Abs(baseSize.X * scale.X), MathF.Abs(baseSize.Y * scale.Y)));
        }
    }

    internal void Draw(DrawList list)
    {
        if (Sprite is null)
        {
            return;
        }

        var o = Object;
        var alpha = Alpha * o.HierarchyAlpha;
        if (alpha <= 0f)
        {
            return;
        }

        var scale = o.LossyScale;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Dest = Bounds,
            Rotation = o.Rotation,
            Tint = Tint with { A = Tint.A * alpha },
            FlipX = FlipX ^ (scale.X < 0),
            FlipY = FlipY ^ (scale.Y < 0),
            NineSlice = null,
            FillAmount = 1f,
        });
    }
}
