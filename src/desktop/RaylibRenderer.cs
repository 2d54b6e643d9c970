using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plumwick.Desktop;

/// <summary>
/// Executes the engine's draw list with raylib: canvas units mapped into the window by a camera (scale and
/// letterbox offset), clips as scissor rectangles in window pixels, everything outside the canvas cut off.
/// </summary>
internal sealed partial class RaylibRenderer : IDrawShapes
{
    private const int RlTriangles = 0x0004;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly Stack<RectF> _clips = new();
    private readonly List<Vector2> _fan = new();
    private readonly DrawCulling _culling = new();
    private Letterbox _box;

    public RaylibRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>The colour under everything the scene draws.</summary>
    public RlColor CanvasBackground { get; set; } = new(46, 38, 52, 255);

    /// <summary>Canvases of pixels the last frame drew (1 = each canvas pixel once).</summary>
    public double LastOverdraw => _culling.Overdraw;

    /// <summary>Sprites, rectangles and texts the last frame drew.</summary>
    public int LastDrawn => _culling.Kept;

    public void Draw(DrawList list, Letterbox box)
    {
        _box = box;
        _textures.UseWindowScale(box.Scale);
        _fonts.Trim();
        Raylib.ClearBackground(RlColor.Black);
        var camera = new Camera2D { Offset = box.Offset, Target = Vector2.Zero, Rotation = 0f, Zoom = box.Scale };
        Raylib.BeginMode2D(camera);
        var canvas = new RectF(0, 0, box.Canvas.X, box.Canvas.Y);
        _clips.Clear();
        _clips.Push(canvas);
        ApplyClip();
        Raylib.DrawRectangleRec(ToRl(canvas), CanvasBackground);

        var commands = list.Commands;
        _culling.Run(commands, canvas, this);
        for (var i = 0; i < commands.Length; i++)
        {
            if (_culling.Skip(i))
            {
                continue;
            }

            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Sprite is not null:
                    DrawSprite(c);
                    break;
                case DrawKind.Sprite:
                case DrawKind.Rectangle:
                    DrawRectangle(c);
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.PushClip:
                    _clips.Push(_clips.Peek().Intersect(c.Dest));
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    if (_clips.Count > 1)
                    {
                        _clips.Pop();
                        ApplyClip();
                    }

                    break;
            }
        }

        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    private void DrawRectangle(in DrawCommand c)
    {
        var d = c.Dest;
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (c.Fill != FillMethod.None && amount < 1f)
        {
            if (amount <= 0f)
            {
                return;
            }

            if (c.Fill == FillMethod.Radial)
            {
                DrawRadial(Rlgl.GetTextureIdDefault(), 1, 1, new RectF(0, 0, 1, 1), d, amount, ToRl(c.Tint));
                return;
            }

            d = Cut(c.Fill, c.FillOrigin, amount, d, d).Dest;
        }

        var center = d.Center;
        Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, d.Width, d.Height), new Vector2(d.Width / 2, d.Height / 2), c.Rotation, ToRl(c.Tint));
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (_textures.Get(c.Sprite!) is not { } sprite)
        {
            return;
        }

        var tex = sprite.Texture;
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (c.Fill != FillMethod.None && amount <= 0f)
        {
            return;
        }

        var tint = ToRl(c.Tint);
        var src = sprite.Region;
        if (c.Fill == FillMethod.Radial && amount < 1f)
        {
            DrawRadial(tex.Id, tex.Width, tex.Height, src, c.Dest, amount, tint);
            return;
        }

        if (c.NineSlice is { } border)
        {
            DrawNineSlice(c, sprite, border, amount, tint);
            return;
        }

        var dest = c.Dest;
        var center = dest.Center;
        if (c.Fill != FillMethod.None && amount < 1f)
        {
            (src, dest) = Cut(c.Fill, c.FillOrigin, amount, src, dest);
        }
        else if (sprite.Visible is { } visible)
        {
            // Only the box around the visible pixels: blending empty ones is most of a crowd's cost.
            if (visible.Width <= 0 || visible.Height <= 0)
            {
                return;
            }

            (src, dest) = VisiblePart(visible, c.Sprite!.Width, c.Sprite.Height, src, dest, c.FlipX, c.FlipY);
        }

        var source = new Rectangle(src.X, src.Y, c.FlipX ? -src.Width : src.Width, c.FlipY ? -src.Height : src.Height);
        // Rotation turns about the centre of the whole sprite, also when only part of it is drawn.
        var origin = center - new Vector2(dest.X, dest.Y);
        Raylib.DrawTexturePro(tex, source, new Rectangle(center.X, center.Y, dest.Width, dest.Height), origin, c.Rotation, tint);
    }

    private void DrawNineSlice(in DrawCommand c, SpriteTexture sprite, NineSliceBorder border, float amount, RlColor tint)
    {
        var dest = c.Dest;
        var cut = c.Fill is FillMethod.Horizontal or FillMethod.Vertical && amount < 1f;
        if (cut)
        {
            // A filled frame keeps its corners: draw it whole and cut it with a clip.
            _clips.Push(_clips.Peek().Intersect(Cut(c.Fill, c.FillOrigin, amount, sprite.Region, dest).Dest));
            ApplyClip();
        }

        NineSlice.Draw(sprite, c.Sprite!.Width, c.Sprite.Height, border, dest, c.Rotation, tint);

        if (cut)
        {
            _clips.Pop();
            ApplyClip();
        }
    }

    /// <summary>A pie slice clockwise from twelve o'clock, as a fan of textured triangles.</summary>
    private void DrawRadial(uint textureId, int texWidth, int texHeight, RectF src, RectF dest, float amount, RlColor tint)
    {
        var center = dest.Center;
        _fan.Clear();
        RadialOutline(dest, amount, _fan);
        Rlgl.CheckRenderBatchLimit(_fan.Count * 3);
        // Begin before SetTexture: a change of draw mode resets the batch's texture.
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < _fan.Count; i++)
        {
            // Counter-clockwise on screen, the winding raylib keeps.
            Vertex(texWidth, texHeight, src, dest, center);
            Vertex(texWidth, texHeight, src, dest, _fan[i + 1]);
            Vertex(texWidth, texHeight, src, dest, _fan[i]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Close this draw: otherwise the next sprite of the same texture joins it, its quads start a new
        // draw with the default texture, and it shows as a square of its tint.
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(int texWidth, int texHeight, RectF src, RectF dest, Vector2 p)
    {
        var u = (src.X + (p.X - dest.X) / dest.Width * src.Width) / texWidth;
        var v = (src.Y + (p.Y - dest.Y) / dest.Height * src.Height) / texHeight;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Tint.A <= 0f)
        {
            return;
        }

        var size = c.FontSize > 0 ? c.FontSize : 40f;
        var d = c.Dest;
        var layout = _fonts.Layout(c.Text, size, c.Bold, c.Wrap ? d.Width : 0f);
        var color = ToRl(c.Tint);
        var (h, v) = Split(c.Align);
        var y = v switch
        {
            0 => d.Y,
            1 => d.Y + (d.Height - layout.Size.Y) / 2,
            _ => d.Bottom - layout.Size.Y,
        };
        // The glyph box is a little taller than the font size; centre the glyphs in each line.
        var lineOffset = (layout.LineHeight - size) / 2;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var w = layout.Widths[i];
            var x = h switch
            {
                0 => d.X,
                1 => d.X + (d.Width - w) / 2,
                _ => d.Right - w,
            };
            if (layout.Lines[i].Length > 0)
            {
                _fonts.DrawLine(layout.Lines[i], new Vector2(x, y + lineOffset), size, c.Bold, color, _box.Scale);
            }

            y += layout.LineHeight;
        }
    }

    private static (int H, int V) Split(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.TopCenter => (1, 0),
        TextAlign.TopRight => (2, 0),
        TextAlign.MiddleLeft => (0, 1),
        TextAlign.Center => (1, 1),
        TextAlign.MiddleRight => (2, 1),
        TextAlign.BottomLeft => (0, 2),
        TextAlign.BottomCenter => (1, 2),
        _ => (2, 2),
    };

    private void ApplyClip()
    {
        var w = _box.ToWindow(_clips.Peek());
        var x = (int)MathF.Floor(w.X);
        var y = (int)MathF.Floor(w.Y);
        var r = (int)MathF.Ceiling(w.Right);
        var b = (int)MathF.Ceiling(w.Bottom);
        Raylib.EndScissorMode();
        // In the framebuffer's own pixels (GL counts rows from the bottom): raylib's BeginScissorMode would
        // scale them once more on a high-DPI window, whose canvas is already drawn in real pixels.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - b, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Plumwick.Platform.Rendering.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
