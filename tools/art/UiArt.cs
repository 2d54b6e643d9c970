/*
 * Registers the interface sprites by name. AddAll gives SpriteSet a size and a drawing callback
 * for each one; short drawings are written in place, longer ones sit in private methods, and some
 * of these serve several sprites through a colour or direction argument. Coordinates are pixels on
 * the sprite's own canvas, so changing a size in AddAll means reworking the numbers in its
 * drawing. Later shapes cover earlier ones, so the order of the calls decides what is seen.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Interface pieces: coin, stars, lock, nine-slice panels, buttons and bars, effects, app icon.
internal static class UiArt
{
    public static void AddAll(SpriteSet set)
    {
        set.Add("coin", 128, 128, c => IconArt.Coin(c, 64, 62, 52));
        set.Add("star_empty", 128, 128, c =>
        {
            using var star = D.Smooth(6, StarPts(64, 68, 56, 26));
            D.Fill(c, star, Col.Hex("#E4DCE8"));
            D.Outline(c, star, 6);
            using var inner = D.Smooth(4, StarPts(64, 68, 40, 18));
            D.Fill(c, inner, Col.Hex("#D3C9DA"));
        });
        // Uses the same points as star_empty, so swapping one sprite for the other does not move
        // the star.
        set.Add("star_full", 128, 128, c =>
        {
            using var star = D.Smooth(6, StarPts(64, 68, 56, 26));
            D.Shadow(c, star, 5, 0, 5, 60);
            D.Radial(c, star, new SKPoint(54, 50), 70, Pal.GoldLight, Pal.Gold);
            D.Outline(c, star, 6);
            D.Shine(c, 40, 62, 46, 50, 58, 44, 6, 200);
        });
        set.Add("lock", 128, 128, Lock);
        set.Add("dot", 48, 48, c =>
        {
            using var d = D.Circle(24, 24, 19);
            D.Shape(c, d, Pal.Red, 4, 0.3f);
            using var hi = D.Oval(18, 17, 6, 4);
            D.Fill(c, hi, Pal.White.WithAlpha(200));
        });

        // With 32 kept on each side, a 96 pixel sprite leaves 96 - 2 * 32 = 32 in the middle to
        // stretch.
        set.AddNineSlice("panel", 96, 96, 32, c => Panel(c, Pal.Paper, Col.Hex("#F7E6D2"), Pal.Ink));
        set.AddNineSlice("panel_dark", 96, 96, 32, c => Panel(c, Col.Hex("#6A4A7E"), Col.Hex("#4E3460"), Pal.Ink));
        set.AddNineSlice("button_green", 96, 96, 32, c => Button(c, Pal.Green));
        set.AddNineSlice("button_orange", 96, 96, 32, c => Button(c, Pal.Orange));
        set.AddNineSlice("button_blue", 96, 96, 32, c => Button(c, Pal.Blue));
        set.AddNineSlice("button_grey", 96, 96, 32, c => Button(c, Pal.Grey));
        // The round ends take 3 + 17 = 20 pixels at the left and right, matching the 20 in the
        // slice sizes, so a longer bar stretches only its straight part.
        set.AddNineSlice("bar_bg", 64, 40, 20, 16, 20, 16, c =>
        {
            using var bar = D.RR(3, 3, 58, 34, 17);
            D.Fill(c, bar, Col.Hex("#5A4668"));
            D.Outline(c, bar, 4);
            using var inner = D.RR(7, 7, 50, 10, 5);
            D.Fill(c, inner, Pal.Ink.WithAlpha(70));
        });
        // The body has the same rectangle and radius as bar_bg, so the two line up when shown at
        // the same size.
        set.AddNineSlice("bar_fill", 64, 40, 20, 16, 20, 16, c =>
        {
            using var bar = D.RR(3, 3, 58, 34, 17);
            D.VGrad(c, bar, Col.Hex("#A6EE8E"), Col.Hex("#47B45A"));
            D.Outline(c, bar, 4);
            using var shine = D.RR(10, 8, 44, 7, 3.5f);
            D.Fill(c, shine, Pal.White.WithAlpha(150));
        });
        set.Add("close", 96, 96, c =>
        {
            using var d = D.Circle(48, 48, 40);
            D.Shadow(c, d, 4, 0, 5, 70);
            D.Shape(c, d, Pal.Red, 5, 0.3f);
            using var x = D.Path2(28, 28, 68, 68, 68, 28, 28, 68);
            // The same path is stroked twice: 16 of ink under 9 of white leaves a dark rim of 3.5
            // on each side.
            D.Line(c, x, 16, Pal.Ink);
            D.Line(c, x, 9, Pal.White);
        });
        set.Add("arrow_left", 96, 96, c => Arrow(c, false));
        set.Add("arrow_right", 96, 96, c => Arrow(c, true));
        set.Add("prestige_crown", 128, 128, c => IconArt.Crown(c, 64, 70, 1f));
        set.Add("milestone_flag", 128, 128, c => IconArt.Flag(c, 0, 0, 1f));
        set.Add("silhouette", 128, 128, Silhouette);
        set.Add("tap_fx", 128, 128, c => TapFx(c, Pal.White, Pal.Sky));
        set.Add("tap_fx_gold", 128, 128, c => TapFx(c, Pal.GoldLight, Pal.Gold));
        set.Add("puff", 128, 128, Puff);
        set.Add("burst", 128, 128, Burst);
        set.Add("sparkle", 64, 64, c =>
        {
            D.Glow(c, 32, 32, 30, Pal.GoldLight, 160);
            D.Sparkle(c, 32, 32, 26, Pal.Sun, true);
        });
        set.Add("app_icon", 256, 256, AppIcon);
        // Clear writes opaque white to the whole canvas, so the sprite has no transparent edge.
        set.Add("overlay", 8, 8, c => c.Clear(SKColors.White));
    }

    /// <summary>
    /// Returns ten corners as a flat x, y list, 36 degrees apart, taking the outer and inner radius
    /// in turn. It starts at -90 degrees, which is straight up because y points down: for (64, 68,
    /// 56, 26) the first corner is (64, 12) and the second about (79.3, 47).
    /// </summary>
    private static float[] StarPts(float cx, float cy, float outer, float inner)
    {
        var a = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var ang = (-90 + (i * 36)) * MathF.PI / 180f;
            a[i * 2] = cx + (MathF.Cos(ang) * r);
            a[(i * 2) + 1] = cy + (MathF.Sin(ang) * r);
        }

        return a;
    }

    private static void Lock(SKCanvas c)
    {
        using var shackle = new SKPath();
        // Starting at 180 degrees and sweeping 180 runs over the top from (36, 44) to (92, 44);
        // the next line extends the right leg from there.
        shackle.AddArc(new SKRect(36, 14, 92, 74), 180, 180);
        shackle.LineTo(92, 56);
        // The left leg needs a new start at the arc's first point, since the pen is now at the
        // right leg's foot.
        shackle.MoveTo(36, 44);
        shackle.LineTo(36, 56);
        D.Line(c, shackle, 20, Pal.Ink);
        D.Line(c, shackle, 11, Col.Hex("#C9C2D4"));
        // The body starts at y 52 and is drawn after the shackle, so it hides the legs' ends at
        // 56.
        using var body = D.RR(22, 52, 84, 66, 16);
        D.Shadow(c, body, 5, 0, 5, 60);
        D.Shape(c, body, Pal.Sun, 5, 0.35f);
        using var hole = D.Circle(64, 78, 9);
        D.Fill(c, hole, Pal.Ink);
        using var slot = D.RR(60, 80, 8, 20, 4);
        D.Fill(c, slot, Pal.Ink);
        D.Shine(c, 32, 96, 32, 66, 44, 60, 5, 170);
    }

    /// <summary>
    /// The corners end at 4 + 24 = 28 and, for the inner line, at 12 + 17 = 29. Both stay inside
    /// the 32 pixel slices, so the curves keep their shape when the panel is stretched.
    /// </summary>
    private static void Panel(SKCanvas c, SKColor fill, SKColor lower, SKColor edge)
    {
        using var body = D.RR(4, 4, 88, 88, 24);
        D.VGrad(c, body, fill, lower);
        D.Line(c, body, 5, edge);
        using var inner = D.RR(12, 12, 72, 72, 17);
        D.Line(c, inner, 2.5f, Pal.White.WithAlpha(110));
    }

    /// <summary>
    /// The darker lip reaches y 92 and the face only 82. The 10 pixels between them look like the
    /// button's thickness.
    /// </summary>
    private static void Button(SKCanvas c, SKColor col)
    {
        using var lip = D.RR(4, 10, 88, 82, 24);
        D.Fill(c, lip, Col.Dark(col, 0.35f));
        D.Line(c, lip, 5, Pal.Ink);
        using var face = D.RR(4, 4, 88, 78, 24);
        D.VGrad(c, face, Col.Light(col, 0.3f), col);
        D.Line(c, face, 5, Pal.Ink);
        using var shine = D.RR(16, 12, 64, 16, 8);
        D.Fill(c, shine, Pal.White.WithAlpha(110));
    }

    private static void Arrow(SKCanvas c, bool right)
    {
        using var d = D.Circle(48, 48, 40);
        D.Shadow(c, d, 4, 0, 5, 70);
        D.Shape(c, d, Pal.Blue, 5, 0.3f);
        // The sign mirrors the x offsets around 48: the tip is at 68 for right and at 28 for left,
        // while the y values stay the same.
        var s = right ? 1f : -1f;
        using var a = D.Smooth(4, 48 - (s * 14), 24, 48 + (s * 20), 48, 48 - (s * 14), 72);
        D.Shape(c, a, Pal.White, 5, 0);
    }

    private static void Silhouette(SKCanvas c)
    {
        using var disc = D.Circle(64, 64, 60);
        D.Radial(c, disc, new SKPoint(64, 50), 70, Col.Hex("#D9D1E0"), Col.Hex("#B3A8BE"));
        // The shoulders reach y 160, past the 128 pixel canvas and the disc. The clip trims them
        // to the disc, and it is removed before the outline so that the rim is not cut.
        c.Save();
        D.Clip(c, disc);
        var sil = Col.Hex("#7E7290");
        using var shoulders = D.RR(22, 100, 84, 60, 30);
        D.Fill(c, shoulders, sil);
        using var head = D.Circle(64, 64, 36);
        D.Fill(c, head, sil);
        c.Restore();
        D.Outline(c, disc, 5);
        // At size 34 the mark spans y 46 to 80, which puts its middle at 63, close to the head's
        // centre at 64.
        StrokeFont.Draw(c, "?", 64, 46, 34, Pal.White, 7);
    }

    private static void TapFx(SKCanvas c, SKColor a, SKColor b)
    {
        using var ring = D.Circle(64, 64, 44);
        D.Line(c, ring, 12, b.WithAlpha(200));
        D.Line(c, ring, 5, a);
        // Eight rays, 45 degrees apart, run from radius 52 to 60: outside the ring at 44, and
        // still within the 64 pixels between centre and edge.
        for (var i = 0; i < 8; i++)
        {
            var ang = i * MathF.PI / 4;
            using var ray = D.Capsule(64 + (MathF.Cos(ang) * 52), 64 + (MathF.Sin(ang) * 52), 64 + (MathF.Cos(ang) * 60), 64 + (MathF.Sin(ang) * 60), 7);
            D.Fill(c, ray, a);
        }

        D.Sparkle(c, 64, 64, 16, a, false);
    }

    private static void Puff(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddCircle(64, 56, 32);
        p.AddCircle(36, 74, 24);
        p.AddCircle(92, 74, 24);
        p.AddCircle(64, 86, 26);
        // Simplify merges the four overlapping circles into one shape; without it the line below
        // would also trace the arcs inside the cloud. It returns null when it fails, and the copy
        // then keeps the plain circles and can be disposed separately from p.
        using var u = p.Simplify() ?? new SKPath(p);
        D.VGrad(c, u, Pal.White, Col.Hex("#E8E2F0"));
        D.Line(c, u, 4, Col.Hex("#B8AECB"));
        using var hi = D.Circle(54, 48, 10);
        D.Fill(c, hi, Pal.White);
    }

    private static void Burst(SKCanvas c)
    {
        SKColor[] cols = [Pal.Coral, Pal.Sun, Pal.Mint, Pal.Sky, Pal.PlumLight, Pal.Pink];
        // Twelve pieces, 30 degrees apart, alternate between radius 48 and 36. Pieces i and i + 6
        // lie opposite each other and get the same colour, radius and shape, because 6 is a
        // multiple of the 2, 3 and 6 used in the remainders. Adding or removing a colour breaks
        // that symmetry.
        for (var i = 0; i < 12; i++)
        {
            var ang = i * MathF.PI / 6;
            var r = i % 2 == 0 ? 48f : 36f;
            var x = 64 + (MathF.Cos(ang) * r);
            var y = 64 + (MathF.Sin(ang) * r);
            // Pieces 0, 3, 6 and 9 become stars, the rest dots, with the larger dots on the outer
            // radius.
            if (i % 3 == 0)
            {
                using var st = D.Star(x, y, 11, 5);
                D.Shape(c, st, cols[i % cols.Length], 3);
            }
            else
            {
                using var dot = D.Circle(x, y, i % 2 == 0 ? 8 : 6);
                D.Shape(c, dot, cols[i % cols.Length], 3);
            }
        }

        D.Sparkle(c, 64, 64, 20, Pal.Sun, true);
    }

    private static void AppIcon(SKCanvas c)
    {
        using var bg = D.RR(0, 0, 256, 256, 56);
        D.VGrad(c, bg, Col.Hex("#FFD0DE"), Col.Hex("#C99AD8"));
        c.Save();
        D.Clip(c, bg);
        // Stepping by 2 paints six wedges of 30 degrees with equal gaps between them. A length of
        // 300 from (128, 150) carries each past the farthest corner, about 197 away, so the clip
        // forms their outer ends.
        for (var i = 0; i < 12; i += 2)
        {
            var a0 = i * MathF.PI / 6;
            var a1 = (i + 1) * MathF.PI / 6;
            using var ray = D.Poly(128, 150, 128 + (MathF.Cos(a0) * 300), 150 + (MathF.Sin(a0) * 300), 128 + (MathF.Cos(a1) * 300), 150 + (MathF.Sin(a1) * 300));
            D.Fill(c, ray, Pal.White.WithAlpha(50));
        }

        // Starts at -10 and is 276 wide, so it overshoots both sides of the 256 pixel icon and the
        // clip cuts it flush with the rounded background.
        ShopArt.Awning(c, -10, 10, 276, 50, Pal.Plum, Pal.Cream, 6);
        c.Restore();
        DrinkArt.Draw(c, Flavor.All[1], 128, 240, 1.2f);
        D.Sparkle(c, 44, 110, 14, Pal.Sun, true);
        D.Sparkle(c, 214, 150, 11, Pal.Sun, true);
    }
}
