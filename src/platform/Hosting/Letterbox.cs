using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Hosting;

/// <summary>
/// Fits the 1080 x 1920 canvas into a window, keeping its aspect (bars on the long sides), and converts
/// between window pixels and canvas units in both directions.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The fit of the canvas into a window of the given pixel size.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var reference = Canvas.ReferenceSize;
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(1f, 0f, 0f);
        }

        var scale = MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
        return new Letterbox(scale, (windowWidth - reference.X * scale) / 2f, (windowHeight - reference.Y * scale) / 2f);
    }

    /// <summary>A window pixel as a canvas (= world) point, e.g. where a tap lands.</summary>
    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    /// <summary>A canvas rectangle in window pixels.</summary>
    public RectF CanvasToWindow(RectF r) => new(r.X * Scale + OffsetX, r.Y * Scale + OffsetY, r.Width * Scale, r.Height * Scale);
}
