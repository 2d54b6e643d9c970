using System.Numerics;

namespace Plumwick.Desktop;

/// <summary>
/// The canvas (1080 x 1920) fitted into the window at the largest scale that shows all of it, centred,
/// with bars on the two sides that are left over.
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Canvas)
{
    public static Letterbox Fit(Vector2 window, Vector2 canvas)
    {
        if (window.X <= 0 || window.Y <= 0 || canvas.X <= 0 || canvas.Y <= 0)
        {
            return new Letterbox(1e-3f, Vector2.Zero, canvas);
        }

        var scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        var offset = (window - canvas * scale) / 2f;
        return new Letterbox(scale, new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y)), canvas);
    }

    /// <summary>The canvas point under a window pixel (it may lie outside the canvas, in a bar).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    /// <summary>The window pixel of a canvas point.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;

    /// <summary>A canvas rectangle in window pixels.</summary>
    public RectF ToWindow(RectF r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

    /// <summary>The canvas area in window pixels.</summary>
    public RectF CanvasArea => ToWindow(new RectF(0, 0, Canvas.X, Canvas.Y));

    public bool InsideCanvas(Vector2 canvasPoint) => canvasPoint.X >= 0 && canvasPoint.Y >= 0 && canvasPoint.X <= Canvas.X && canvasPoint.Y <= Canvas.Y;
}
