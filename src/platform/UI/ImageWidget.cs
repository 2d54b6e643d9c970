using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>
/// A sprite drawn in the widget's rect: tint, alpha, partial fill, nine-slice (using the sprite's border),
/// preserved aspect. A raycast target by default.
/// </summary>
public sealed class ImageWidget : Widget
{
    /// <summary>An image that takes presses.</summary>
    public ImageWidget() => RaycastTarget = true;

    /// <summary>The picture; with none, a solid rect in the tint is drawn.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Colour multiplied into the sprite.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Opacity multiplied into the tint.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>How much is drawn, 0..1, for <see cref="FillMethod"/> other than None.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Partial drawing method.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>0: fill from left / bottom; 1: from right / top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Draw nine-sliced when the sprite has a border.</summary>
    public bool NineSlice { get; set; }

    /// <summary>Fit the sprite's aspect inside the rect instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Feedback tint set by a button on the same object.</summary>
    internal Color StateTint { get; set; } = Color.White;

    private float _fill = 1f;

    /// <summary>The rect actually covered, after preserving the aspect.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = Rect;
            if (!PreserveAspect || Sprite is null || r.Width <= 0 || r.Height <= 0)
            {
                return r;
            }

            var aspect = Sprite.Width / (float)Sprite.Height;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }

            return RectF.FromCenter(r.Center, new Vector2(w, h));
        }
    }

    internal override void Draw(DrawList list, float alpha)
    {
        var tint = Tint * StateTint;
        var a = tint.A * Alpha * alpha;
        if (a <= 0f || (FillMethod != FillMethod.None && FillAmount <= 0f))
        {
            return;
        }

        var scale = Object.LossyScale;
        list.Add(new DrawCommand
        {
            Kind = Sprite is null ? DrawKind.Rectangle : DrawKind.Sprite,
            Sprite = Sprite,
            Dest = DrawRect,
            Rotation = Object.Rotation,
            Tint = tint with { A = a },
            FlipX = scale.X < 0,
            FlipY = scale.Y < 0,
            NineSlice = NineSlice ? Sprite?.Border : null,
            Fill = FillMethod,
            FillAmount = FillMethod == FillMethod.None ? 1f : FillAmount,
            FillOrigin = FillOrigin,
        });
    }
}
