using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plumwick.Desktop;

/// <summary>Where a draw command lands: its extent, its opaque part, and the cut-outs of partly filled sprites.</summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>Source and destination of the part of a sprite given in sprite pixels (mirrored with the sprite).</summary>
    internal static (RectF Src, RectF Dest) VisiblePart(RectF part, int spriteWidth, int spriteHeight, RectF src, RectF dest, bool flipX, bool flipY)
    {
        float w = Math.Max(1, spriteWidth), h = Math.Max(1, spriteHeight);
        var sx = src.Width / w;
        var sy = src.Height / h;
        var dx = dest.Width / w;
        var dy = dest.Height / h;
        var left = flipX ? w - part.Right : part.X;
        var top = flipY ? h - part.Bottom : part.Y;
        return (new RectF(src.X + (part.X * sx), src.Y + (part.Y * sy), part.Width * sx, part.Height * sy),
            new RectF(dest.X + (left * dx), dest.Y + (top * dy), part.Width * dx, part.Height * dy));
    }

    /// <summary>The part of source and destination that a horizontal or vertical fill shows.</summary>
    internal static (RectF Src, RectF Dest) Cut(FillMethod fill, int origin, float amount, RectF src, RectF dest)
    {
        if (fill == FillMethod.Horizontal)
        {
            var sw = src.Width * amount;
            var dw = dest.Width * amount;
            return origin == 1
                ? (src with { X = src.Right - sw, Width = sw }, dest with { X = dest.Right - dw, Width = dw })
                : (src with { Width = sw }, dest with { Width = dw });
        }

        if (fill == FillMethod.Vertical)
        {
            var sh = src.Height * amount;
            var dh = dest.Height * amount;
            // Origin 0 is the bottom: the lower part shows.
            return origin == 1
                ? (src with { Height = sh }, dest with { Height = dh })
                : (src with { Y = src.Bottom - sh, Height = sh }, dest with { Y = dest.Bottom - dh, Height = dh });
        }

        return (src, dest);
    }

    /// <summary>Points on the rectangle's edge from the top centre clockwise through <paramref name="amount"/> of a turn.</summary>
    internal static void RadialOutline(RectF r, float amount, List<Vector2> into)
    {
        var c = r.Center;
        var end = amount * MathF.Tau;
        const int Steps = 72;
        for (var i = 0; i <= Steps; i++)
        {
            var a = end * i / Steps;
            // Angle 0 points up; positive turns clockwise on a y-down screen.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var tx = dir.X == 0 ? float.PositiveInfinity : (r.Width / 2) / MathF.Abs(dir.X);
            var ty = dir.Y == 0 ? float.PositiveInfinity : (r.Height / 2) / MathF.Abs(dir.Y);
            into.Add(c + dir * MathF.Min(tx, ty));
        }
    }

    public RectF Extent(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Sprite && c.Sprite is { } s && c.NineSlice is null && _textures.Get(s) is { Visible: { } visible } sprite)
        {
            return VisiblePart(visible, s.Width, s.Height, sprite.Region, c.Dest, c.FlipX, c.FlipY).Dest;
        }

        if (c.Kind != DrawKind.Text)
        {
            return c.Dest;
        }

        if (string.IsNullOrEmpty(c.Text))
        {
            return default;
        }

        var size = c.FontSize > 0 ? c.FontSize : 40f;
        var d = c.Dest;
        var layout = _fonts.Layout(c.Text, size, c.Bold, c.Wrap ? d.Width : 0f);
        var (h, v) = Split(c.Align);
        var x = h switch
        {
            0 => d.X,
            1 => d.X + ((d.Width - layout.Size.X) / 2),
            _ => d.Right - layout.Size.X,
        };
        var y = v switch
        {
            0 => d.Y,
            1 => d.Y + ((d.Height - layout.Size.Y) / 2),
            _ => d.Bottom - layout.Size.Y,
        };

        // Glyphs may reach a little past their advance (italics, accents): a margin keeps culling safe.
        var margin = size * 0.25f;
        return new RectF(x - margin, y - margin, layout.Size.X + (2 * margin), layout.Size.Y + (2 * margin));
    }

    public RectF? Opaque(in DrawCommand c)
    {
        if (c.Fill != FillMethod.None && c.FillAmount < 1f)
        {
            return null;
        }

        if (c.Kind == DrawKind.Rectangle || (c.Kind == DrawKind.Sprite && c.Sprite is null))
        {
            return c.Dest;
        }

        if (c.Kind != DrawKind.Sprite || _textures.Get(c.Sprite!) is not { Opaque: { } o } || c.Sprite!.Width <= 0 || c.Sprite.Height <= 0)
        {
            return null;
        }

        var d = c.Dest;
        var w = (float)c.Sprite.Width;
        var h = (float)c.Sprite.Height;
        var left = c.FlipX ? w - o.Right : o.X;
        var top = c.FlipY ? h - o.Bottom : o.Y;
        var right = c.FlipX ? o.X : w - o.Right;
        var bottom = c.FlipY ? o.Y : h - o.Bottom;
        if (c.NineSlice is { } b)
        {
            // Corners are drawn at their own size: an opaque area reaching into every edge strip maps to
            // the frame inset by the same amounts.
            if (left > b.Left || right > b.Right || top > b.Top || bottom > b.Bottom || d.Width < b.Left + b.Right || d.Height < b.Top + b.Bottom)
            {
                return null;
            }

            return new RectF(d.X + left, d.Y + top, d.Width - left - right, d.Height - top - bottom);
        }

        var sx = d.Width / w;
        var sy = d.Height / h;
        return new RectF(d.X + (left * sx), d.Y + (top * sy), (w - left - right) * sx, (h - top - bottom) * sy);
    }
}
