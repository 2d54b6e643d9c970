/*
 * Supplies the seven tab drawings that AddAll lists, plus the Crown and Flag they share with other
 * callers. Tab runs each drawing on a transparent 128 by 128 bitmap, so coordinates belong to that
 * box and anything outside it is lost. Crown and Flag instead draw in their own coordinates and
 * move the canvas, restoring it before they return.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

internal static partial class IconArt
{
    private static void TabFlavors(SKCanvas c) => DrinkArt.Draw(c, Flavor.All[1], 64, 126, 0.78f, false);

    private static void TabEquipment(SKCanvas c)
    {
        // A blender.
        using var jug = D.Smooth(8, 30, 14, 98, 14, 88, 82, 40, 82);
        D.Fill(c, jug, Pal.Glass.WithAlpha(220));
        c.Save();
        D.Clip(c, jug);
        // The liquid is a plain full-width rectangle; the clip gives it the jug's sloping sides,
        // and the jug outline follows Restore so that the liquid can't cover it.
        using var drink = D.Rect(0, 44, 128, 60);
        D.VGrad(c, drink, Col.Light(Pal.Pink, 0.2f), Pal.Coral);
        c.Restore();
        D.Outline(c, jug, 5);
        D.Shine(c, 42, 72, 40, 44, 46, 24, 6, 170);
        using var lid = D.RR(26, 6, 76, 14, 7);
        D.Shape(c, lid, Pal.Teal, 5);
        using var handle = D.Smooth(6, 96, 24, 116, 30, 110, 70, 92, 72);
        D.Line(c, handle, 8, Pal.Ink);
        D.Line(c, handle, 3, Pal.Teal);
        using var baseP = D.RR(30, 82, 68, 40, 12);
        D.Shape(c, baseP, Pal.Teal, 5);
        using var knob = D.Circle(64, 102, 9);
        D.Shape(c, knob, Pal.Sun, 4);
    }

    private static void TabExtras(SKCanvas c)
    {
        using var star = D.Star(64, 66, 56, 30, 5);
        D.Shape(c, star, Pal.Sun, 5);
        using var bolt = D.Poly(70, 30, 46, 72, 62, 72, 56, 102, 82, 58, 66, 58);
        D.Shape(c, bolt, Pal.Orange, 4);
        D.Sparkle(c, 108, 20, 10, Pal.White, true);
    }

    /// <summary>
    /// At scale 1 the outer balls reach 56 + 8 = 64 units either side of centre, so the crown just
    /// fills the 128 box when centred on x = 64.
    /// </summary>
    private static void TabPrestige(SKCanvas c) => Crown(c, 64, 68, 1f);

    /// <summary>
    /// Flag's coordinates already start from the box's top-left corner, so unlike Crown it needs no
    /// centring offset.
    /// </summary>
    private static void TabMilestones(SKCanvas c) => Flag(c, 0, 0, 1f);

    private static void TabDiary(SKCanvas c)
    {
        using var back = D.RR(22, 14, 86, 104, 12);
        D.Shape(c, back, Pal.PlumDark, 5);
        // The pages reach x = 106 and the cover painted over them stops at 100, leaving a strip of
        // paper visible on the right.
        using var pages = D.RR(28, 18, 78, 94, 8);
        D.Shape(c, pages, Pal.Paper, 4, 0.3f);
        using var cover = D.RR(20, 12, 80, 100, 12);
        D.Shape(c, cover, Pal.Plum, 5);
        using var spine = D.Rect(20, 12, 16, 100);
        // Cutting the spine by the cover keeps the cover's rounded left corners; the bare
        // rectangle would stick out past them.
        using var spineClip = D.Intersect(spine, cover);
        D.Fill(c, spineClip, Pal.PlumDark);
        using var heart = new SKPath();
        heart.MoveTo(68, 82);
        heart.CubicTo(40, 62, 50, 36, 68, 50);
        heart.CubicTo(86, 36, 96, 62, 68, 82);
        heart.Close();
        D.Shape(c, heart, Pal.Pink, 4);
        using var ribbon = D.Poly(84, 104, 94, 104, 94, 124, 89, 118, 84, 124);
        D.Shape(c, ribbon, Pal.Coral, 3);
    }

    private static void TabSettings(SKCanvas c)
    {
        using var gear = new SKPath();
        const int Teeth = 8;
        for (var i = 0; i < Teeth * 2; i++)
        {
            // Builds 16 flats, 22.5 degrees apart and 22 degrees wide, alternating between radius
            // 54 for teeth and 42 for gaps. Step 0 runs from -11 to 11 degrees at 54 and step 1
            // from 11.5 to 33.5 at 42, so the half degree between them becomes a steep tooth side.
            var a0 = ((i * 180f / Teeth) - 11) * MathF.PI / 180f;
            var a1 = ((i * 180f / Teeth) + 11) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 54f : 42f;
            if (i == 0)
            {
                gear.MoveTo(64 + (MathF.Cos(a0) * r), 64 + (MathF.Sin(a0) * r));
            }
            else
            {
                gear.LineTo(64 + (MathF.Cos(a0) * r), 64 + (MathF.Sin(a0) * r));
            }

            gear.LineTo(64 + (MathF.Cos(a1) * r), 64 + (MathF.Sin(a1) * r));
        }

        gear.Close();
        using var round = D.Smooth(4, ToArray(gear));
        using var hole = D.Circle(64, 64, 18);
        // Subtracting the hole, rather than painting a disc over it, leaves the centre transparent
        // and lets the outline follow its rim.
        using var g = D.Minus(round, hole);
        D.Shape(c, g, Pal.GreyDark, 5, 0.35f);
    }

    /// <summary>
    /// Flattens the points to x, y, x, y, the form D.Smooth takes. It suits paths made of straight
    /// lines, like the gear's 32 points, since a curve's control points would come out as corners.
    /// </summary>
    private static float[] ToArray(SKPath p)
    {
        var pts = p.Points;
        var a = new float[pts.Length * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            a[i * 2] = pts[i].X;
            a[(i * 2) + 1] = pts[i].Y;
        }

        return a;
    }

    public static void Crown(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        // Translating before scaling keeps cx and cy in the caller's units; in the other order s
        // would multiply them too. Outline widths grow with s as well.
        c.Translate(cx, cy);
        c.Scale(s);
        using var crown = D.Smooth(5, -50, 30, 50, 30, 56, -30, 26, 0, 0, -42, -26, 0, -56, -30);
        D.Shadow(c, crown, 5, 0, 5, 60);
        D.Shape(c, crown, Pal.Sun, 5, 0.4f);
        using var band = D.RR(-52, 22, 104, 18, 7);
        D.Shape(c, band, Pal.Gold, 5);
        foreach (var (x, y) in new[] { (-56f, -34f), (0f, -48f), (56f, -34f) })
        {
            using var ball = D.Circle(x, y, 8);
            D.Shape(c, ball, Pal.GoldLight, 4);
        }

        using var gem = D.Smooth(3, 0, 0, 12, 12, 0, 24, -12, 12);
        D.Shape(c, gem, Pal.Pink, 3.5f);
        // Both side gems use y = 31, the middle of the band (22 + 18 / 2).
        using var gemL = D.Circle(-30, 31, 5);
        D.Fill(c, gemL, Pal.Mint);
        using var gemR = D.Circle(30, 31, 5);
        D.Fill(c, gemR, Pal.Sky);
        c.Restore();
    }

    public static void Flag(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        using var pole = D.RR(26, 10, 10, 108, 5);
        D.Shape(c, pole, Pal.WoodDark, 4.5f);
        using var knob = D.Circle(31, 10, 8);
        D.Shape(c, knob, Pal.Sun, 4);
        using var cloth = new SKPath();
        // The lower edge repeats the upper curve 52 lower and in reverse, so the cloth keeps an
        // even height as it waves. It starts at x = 36, the pole's right side.
        cloth.MoveTo(36, 20);
        cloth.CubicTo(60, 10, 80, 30, 108, 20);
        cloth.LineTo(98, 46);
        cloth.LineTo(108, 72);
        cloth.CubicTo(80, 82, 60, 62, 36, 72);
        cloth.Close();
        D.Shape(c, cloth, Pal.Coral, 5);
        using var star = D.Star(66, 46, 13, 6);
        D.Shape(c, star, Pal.Sun, 3);
        // Painted last so that the mound hides the foot of the pole.
        using var mound = D.Oval(31, 118, 26, 8);
        D.Shape(c, mound, Pal.Leaf, 4);
        c.Restore();
    }
}
