/*
 * Supplies the shared drawing primitives: paints, filled and outlined shapes, shadows and glows,
 * and builders for paths. A typical caller builds a path, passes it to Shape for a gradient and an
 * ink line, and disposes it, since the builders hand over ownership of a new path. Drawing order
 * gives depth, because later calls cover earlier ones. OutlineWidth is static and mutable, so it
 * affects whatever is drawn next without a width of its own, and code that changes it has to put
 * it back.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Drawing helpers: every shape gets a soft top-lit gradient and the same ink outline.
internal static class D
{
    /// <summary>
    /// Read at the moment of drawing by Outline when no width is given, so it must be set before
    /// the shapes it is meant for.
    /// </summary>
    public static float OutlineWidth { get; set; } = 4f;

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps make a line reach half its width beyond both ends; Capsule relies on this for its
    /// shape.
    /// </summary>
    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawPath(p, paint);
    }

    public static void VGrad(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
    {
        var b = p.Bounds;
        // The shader supplies the colours; an opaque paint keeps it from fading them.
        using var paint = FillPaint(SKColors.White);
        // The gradient spans the path's own bounds, so top and bottom colours fall on the shape's
        // edges wherever it lies. For curves these bounds include control points and can be taller
        // than the visible shape.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawPath(p, paint);
    }

    public static void VGrad(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = new SKPath();
        p.AddRect(r);
        VGrad(c, p, top, bottom);
    }

    public static void Radial(SKCanvas c, SKPath p, SKPoint centre, float radius, SKColor inner, SKColor outer)
    {
        using var paint = FillPaint(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp);
        c.DrawPath(p, paint);
    }

    public static void Line(SKCanvas c, SKPath p, float w, SKColor col)
    {
        using var paint = StrokePaint(col, w);
        c.DrawPath(p, paint);
    }

    public static void Outline(SKCanvas c, SKPath p, float? w = null) => Line(c, p, w ?? OutlineWidth, Pal.Ink);

    // The house style: light-to-base vertical gradient, then the ink outline.
    public static void Shape(SKCanvas c, SKPath p, SKColor col, float? ow = null, float light = 0.22f)
    {
        VGrad(c, p, Col.Light(col, light), col);
        // Null means the shared width and zero means no outline. The null test is needed because
        // null > 0 is false, and zero has to be skipped because Skia draws a stroke of width 0 as
        // a hairline.
        if (ow is null || ow > 0)
        {
            Outline(c, p, ow);
        }
    }

    public static void FlatShape(SKCanvas c, SKPath p, SKColor col, float? ow = null)
    {
        Fill(c, p, col);
        if (ow is null || ow > 0)
        {
            Outline(c, p, ow);
        }
    }

    public static void Shadow(SKCanvas c, SKPath p, float blur, float dx = 0, float dy = 0, byte alpha = 60, SKColor? col = null)
    {
        using var paint = FillPaint((col ?? Pal.Ink).WithAlpha(alpha));
        // The floor of 0.5 keeps the blur valid when a caller passes zero.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(p, paint);
        c.Restore();
    }

    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col, byte alpha = 160)
    {
        using var p = Circle(cx, cy, r);
        using var paint = FillPaint(SKColors.White);
        // Fades to the same colour at alpha 0 rather than to transparent black, which would grey
        // the rim.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [col.WithAlpha(alpha), col.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawPath(p, paint);
    }

    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 55)
    {
        using var p = Oval(cx, cy, rx, ry);
        // The blur grows with the oval: ry 6 gives a blur of 3.
        Shadow(c, p, ry * 0.5f, 0, 0, alpha);
    }

    // A glossy highlight stroke along the upper left of a shape.
    public static void Shine(SKCanvas c, float x1, float y1, float x2, float y2, float x3, float y3, float w, byte alpha = 150)
    {
        using var p = new SKPath();
        p.MoveTo(x1, y1);
        p.QuadTo(x2, y2, x3, y3);
        Line(c, p, w, SKColors.White.WithAlpha(alpha));
    }

    /// <summary>
    /// Takes a size rather than a second corner, unlike SKRect; the caller disposes the result.
    /// </summary>
    public static SKPath RR(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Poly(params float[] xy)
    {
        // Values are x, y pairs and at least one pair is required, or the indexing throws. A
        // leftover odd value is ignored by the loop condition.
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2)
        {
            p.LineTo(xy[i], xy[i + 1]);
        }

        p.Close();
        return p;
    }

    /// <summary>
    /// Same pairs as Poly but left open, so a stroke does not join the last point to the first.
    /// </summary>
    public static SKPath Polyline(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2)
        {
            p.LineTo(xy[i], xy[i + 1]);
        }

        return p;
    }

    // A closed shape through the points with rounded corners.
    public static SKPath Smooth(float radius, params float[] xy)
    {
        using var raw = Poly(xy);
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = FillPaint(SKColors.Black);
        paint.PathEffect = effect;
        var result = new SKPath();
        // Bakes the corner effect into real geometry, so the result can be filled, clipped or
        // outlined after the effect is disposed.
        paint.GetFillPath(raw, result);
        return result;
    }

    // A capsule between two points (limbs, straws).
    public static SKPath Capsule(float x1, float y1, float x2, float y2, float w)
    {
        using var line = Polyline(x1, y1, x2, y2);
        using var paint = StrokePaint(SKColors.Black, w);
        var result = new SKPath();
        // Converts the round-capped stroke into a fillable outline, so the capsule is w thick and
        // extends w / 2 past both points: a width of 11 adds 5.5 at each end.
        paint.GetFillPath(line, result);
        return result;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Corners alternate between the two radii, 180 / points degrees apart: 36 for five
            // points. The default start of -90 puts the first tip straight up, as y grows
            // downwards.
            var a = (rotDeg + (i * 180f / points)) * MathF.PI / 180f;
            var x = cx + (r * MathF.Cos(a));
            var y = cy + (r * MathF.Sin(a));
            if (i == 0)
            {
                p.MoveTo(x, y);
            }
            else
            {
                p.LineTo(x, y);
            }
        }

        p.Close();
        return p;
    }

    // The four-point twinkle used for sparkles.
    public static SKPath Twinkle(float cx, float cy, float r)
    {
        var p = new SKPath();
        // Control points this close to the centre pull the sides inwards; for r = 10 they lie 1.8
        // off each axis.
        var k = r * 0.18f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p;
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor col, bool outline = false)
    {
        using var p = Twinkle(cx, cy, r);
        if (outline)
        {
            // Drawn before the fill, which then hides the inner half of the line, so small
            // sparkles keep their full colour area.
            Line(c, p, Math.Max(2f, r * 0.16f), Pal.Ink);
        }

        VGrad(c, p, Pal.White, col);
    }

    public static SKPath Union(SKPath a, SKPath b)
    {
        // If Skia cannot compute the result, a copy of a is returned, so the caller can dispose
        // the result without losing a.
        return a.Op(b, SKPathOp.Union) ?? new SKPath(a);
    }

    public static SKPath Intersect(SKPath a, SKPath b)
    {
        // Falls back to an empty path, so a failed intersection draws nothing rather than too
        // much.
        return a.Op(b, SKPathOp.Intersect) ?? new SKPath();
    }

    public static SKPath Minus(SKPath a, SKPath b)
    {
        return a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
    }

    /// <summary>
    /// The clip stays in force until the canvas is restored, so callers save first.
    /// </summary>
    public static void Clip(SKCanvas c, SKPath p) => c.ClipPath(p, SKClipOperation.Intersect, true);

    // Two separate strokes, e.g. the two bars of a cross.
    public static SKPath Path2(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        var p = new SKPath();
        p.MoveTo(ax, ay);
        p.LineTo(bx, by);
        p.MoveTo(cx, cy);
        p.LineTo(dx, dy);
        return p;
    }
}
