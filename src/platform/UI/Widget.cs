using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// A rectangle of the user interface. The object's position is the rect's pivot point in canvas
/// coordinates; with the default pivot (0.5, 0.5) that is its centre. A plain widget draws nothing and
/// serves as a sized container (a list's content, a hit area).
/// </summary>
public class Widget : Behaviour
{
    /// <summary>Size in canvas units before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The point of the rect at the object's position: (0, 0) top-left, (0.5, 0.5) centre, (1, 1) bottom-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether presses can hit this widget.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Whether children are clipped to this rect (scroll views).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The rect in canvas coordinates, scaled by the object's scale.</summary>
    public RectF Rect
    {
        get
        {
            var o = Object;
            var scale = o.LossyScale;
            var s = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y));
            var p = o.Position;
            return new RectF(p.X - s.X * Pivot.X, p.Y - s.Y * Pivot.Y, s.X, s.Y);
        }
    }

    /// <summary>Places the object so that its rect's top-left corner is at a canvas point.</summary>
    public void SetTopLeft(Vector2 topLeft)
    {
        var r = Rect;
        Object.Position = new Vector2(topLeft.X + r.Width * Pivot.X, topLeft.Y + r.Height * Pivot.Y);
    }

    /// <summary>Adds this widget's draw commands; <paramref name="alpha"/> is the hierarchy opacity.</summary>
    internal virtual void Draw(DrawList list, float alpha)
    {
    }
}
