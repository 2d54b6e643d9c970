using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plumwick.Desktop;

/// <summary>
/// Draws a nine-slice frame: corners at the border's size in canvas units, edges and centre stretched.
/// The border is in sprite pixels and is scaled to the texture's region, which is smaller for a sprite
/// from a scaled set (raylib's own n-patch takes one border for both and cannot).
/// </summary>
internal static class NineSlice
{
    private const int RlQuads = 0x0007;

    public static void Draw(SpriteTexture sprite, int spriteWidth, int spriteHeight, NineSliceBorder border, RectF dest, float rotation, RlColor tint)
    {
        var src = sprite.Region;
        var tex = sprite.Texture;
        var sx = src.Width / Math.Max(1, spriteWidth);
        var sy = src.Height / Math.Max(1, spriteHeight);

        // A frame smaller than its two borders shrinks them in proportion, as raylib does.
        var (left, right) = Fit(border.Left, border.Right, dest.Width);
        var (top, bottom) = Fit(border.Top, border.Bottom, dest.Height);
        Span<float> dx = [0, left, dest.Width - right, dest.Width];
        Span<float> dy = [0, top, dest.Height - bottom, dest.Height];
        Span<float> u = [src.X, src.X + (border.Left * sx), src.Right - (border.Right * sx), src.Right];
        Span<float> v = [src.Y, src.Y + (border.Top * sy), src.Bottom - (border.Bottom * sy), src.Bottom];
        for (var i = 0; i < 4; i++)
        {
            u[i] /= tex.Width;
            v[i] /= tex.Height;
        }

        var center = dest.Center;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Vector2 At(float x, float y)
        {
            var p = new Vector2(dest.X + x, dest.Y + y) - center;
            return rotation == 0f ? p + center : new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos)) + center;
        }

        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        for (var row = 0; row < 3; row++)
        {
            if (dy[row + 1] - dy[row] <= 0)
            {
                continue;
            }

            for (var col = 0; col < 3; col++)
            {
                if (dx[col + 1] - dx[col] <= 0)
                {
                    continue;
                }

                // Top-left, bottom-left, bottom-right, top-right: the winding raylib keeps.
                Corner(u[col], v[row], At(dx[col], dy[row]));
                Corner(u[col], v[row + 1], At(dx[col], dy[row + 1]));
                Corner(u[col + 1], v[row + 1], At(dx[col + 1], dy[row + 1]));
                Corner(u[col + 1], v[row], At(dx[col + 1], dy[row]));
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static (float A, float B) Fit(float a, float b, float size)
    {
        if (a + b <= size || a + b <= 0)
        {
            return (a, b);
        }

        var fa = a / (a + b) * size;
        return (fa, size - fa);
    }

    private static void Corner(float u, float v, Vector2 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
