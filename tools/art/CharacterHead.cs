/*
 * Paints the head of a character: ears, face, hair, hat and worn accessories, for the front, side
 * and back views. DrawHead runs the layers from back to front, and HairCap builds the hair on the
 * skull by cutting a rounded region with a mask whose lower edge often comes from Fringe.
 * DrawHairBack is separate because loose hair lies under the torso from the front or side but over
 * it from behind; the caller must call it before the torso in the first two cases, and DrawHead
 * does so itself in the last. Positions hang on Hx, Hy and Hr.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

internal static partial class CharacterArt
{
    internal static void DrawHead(SKCanvas c, CharacterLook look, View view, bool happy)
    {
        var skin = Pal.Skins[look.Skin];
        // Here the ears go under the head, which hides their inner halves. In the side view the
        // one visible ear is painted after the hair instead, or the hair would cover it.
        if (view != View.Side)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                using var ear = D.Circle(Hx + (s * (Hr - 3)), Hy + 10, 9);
                D.Shape(c, ear, skin, Ow);
            }
        }

        using var head = D.Oval(Hx, Hy, Hr, Hr * 0.96f);
        D.Shadow(c, head, 4, 0, 5, 40);
        D.Shape(c, head, skin, Ow, 0.15f);

        if (view != View.Back)
        {
            // The face comes before the hair so that the fringe falls over the brow.
            DrawFace(c, look, view, happy);
        }

        if (look.Hair == HairStyle.Bun)
        {
            // The bun is painted before the hair cap, which hides its lower part. From the side
            // its centre is at (66, 27), so with the cap's top near y = 24 about 13 units stand
            // out above.
            var (bx, by) = view == View.Side ? (Hx - 14, Hy - Hr - 2) : (Hx, Hy - Hr - 5);
            using var bun = D.Circle(bx, by, 16);
            D.Shape(c, bun, look.HairColour, Ow);
        }

        using (var hair = HairCap(look, view))
        {
            D.Shape(c, hair, look.HairColour, Ow, 0.25f);
            c.Save();
            // The shine is clipped to the hair, so a low hairline such as the buzz cut never gets
            // a highlight on the skin.
            D.Clip(c, hair);
            D.Shine(c, Hx - 24, Hy - 28, Hx - 10, Hy - 42, Hx + 8, Hy - 44, 5, 90);
            c.Restore();
        }

        if (view == View.Back)
        {
            // Long hair and tails fall over the back, under any headwear.
            DrawHairBack(c, look, View.Back);
        }

        if (view == View.Side)
        {
            using var ear = D.Oval(Hx - 18, Hy + 10, 8, 10);
            D.Shape(c, ear, skin, Ow);
            using var inner = new SKPath();
            inner.AddArc(new SKRect(Hx - 22, Hy + 5, Hx - 14, Hy + 15), 200, 200);
            D.Line(c, inner, 2.2f, Col.Dark(skin, 0.3f));
        }

        // The hat covers the hair, and the accessory comes last, so a headphone band runs over a
        // hat.
        DrawHat(c, look, view);
        DrawHeadAccessory(c, look, view);
    }

    private static void DrawFace(SKCanvas c, CharacterLook look, View view, bool happy)
    {
        // In the side view both eyes sit right of centre, at x 90 and 112, as the face looks
        // right; from the front they are at 64 and 96. DrawHeadAccessory repeats these numbers for
        // the glasses, so change both together.
        float[] eyes = view == View.Side ? [Hx + 10, Hx + 32] : [Hx - 16, Hx + 16];
        var ey = Hy + 8;
        var skin = Pal.Skins[look.Skin];
        // The beard comes first so that cheeks, eyes and mouth are painted over it. It is the part
        // of the head oval below y = 88, which makes it follow the chin exactly. The skin-coloured
        // oval leaves a clear patch for the mouth.
        if (look.Face == FaceDetail.Beard)
        {
            using var head = D.Oval(Hx, Hy, Hr, Hr * 0.96f);
            using var low = D.Rect(view == View.Side ? Hx - 20 : 0, Hy + 14, 200, 100);
            using var beard = D.Intersect(head, low);
            D.Fill(c, beard, look.HairColour);
            var mx0 = view == View.Side ? Hx + 22 : Hx;
            using var lip = D.Oval(mx0, ey + 17, 9, 6);
            D.Fill(c, lip, skin);
        }
        foreach (var ex in eyes)
        {
            // From the front the blush moves outwards, from 64 to 58 and from 96 to 102; from the
            // side it moves back by 2.
            using var blush = D.Oval(ex + (view == View.Side ? -2 : (ex < Hx ? -6 : 6)), ey + 14, 8, 4.5f);
            D.Fill(c, blush, Pal.Coral.WithAlpha(90));
            if (happy)
            {
                using var arc = new SKPath();
                arc.MoveTo(ex - 6, ey + 2);
                // Happy eyes are arches: the ends lie at y = 84 and the control point at 74, so
                // the curve peaks halfway, at 79.
                arc.QuadTo(ex, ey - 8, ex + 6, ey + 2);
                D.Line(c, arc, 3.6f, Pal.Ink);
            }
            else
            {
                using var eye = D.Oval(ex, ey, 4.8f, 6.6f);
                D.Fill(c, eye, Pal.Ink);
                using var glint = D.Circle(ex + 1.6f, ey - 2.4f, 1.9f);
                D.Fill(c, glint, Pal.White);
            }
        }

        foreach (var ex in eyes)
        {
            if (look.Face == FaceDetail.Freckles)
            {
                // The same offset as the blush keeps the freckles on the cheek, over the colour
                // laid by the first loop. For the eye at x = 64 the dots fall at x 53, 58 and 63,
                // with the middle one 3 lower.
                var fx = ex + (view == View.Side ? -2 : (ex < Hx ? -6 : 6));
                for (var k = 0; k < 3; k++)
                {
                    using var dot = D.Circle(fx - 5 + (k * 5), ey + 13 + ((k % 2) * 3), 1.5f);
                    D.Fill(c, dot, Col.Dark(skin, 0.35f));
                }
            }
            else if (look.Face == FaceDetail.Lashes && !happy)
            {
                // Lashes are tied to the open eye, so a happy face, whose eyes are arches, goes
                // without them.
                using var lash = D.Polyline(ex + 3, ey - 6, ex + 7, ey - 9);
                D.Line(c, lash, 2.4f, Pal.Ink);
                using var lash2 = D.Polyline(ex + 4.5f, ey - 3, ex + 8.5f, ey - 5);
                D.Line(c, lash2, 2.4f, Pal.Ink);
            }
        }

        var mx = view == View.Side ? Hx + 22 : Hx;
        if (look.Face == FaceDetail.Moustache)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                using var tuft = D.Oval(mx + (s * 6), ey + 12, 7, 4);
                D.Fill(c, tuft, look.HairColour);
                D.Line(c, tuft, 2, Pal.Ink);
            }
        }

        using var mouth = new SKPath();
        if (happy)
        {
            // A smile is a closed, filled shape, while the neutral mouth is a single curved
            // stroke. Both start from mx, so they follow the view.
            mouth.MoveTo(mx - 7, ey + 14);
            mouth.QuadTo(mx, ey + 26, mx + 7, ey + 14);
            mouth.Close();
            D.FlatShape(c, mouth, Pal.Coral, 3);
        }
        else
        {
            mouth.MoveTo(mx - 5, ey + 16);
            mouth.QuadTo(mx, ey + 21, mx + 5, ey + 16);
            D.Line(c, mouth, 3, Pal.Ink);
        }
    }

    /// <summary>
    /// Builds a mask that reaches from far above the head down to y, with a scalloped lower edge;
    /// HairCap cuts hair with it. It needs x0 &lt; x1, and the caller must dispose the path. The
    /// control points lie bump below y, so the lobes hang half as far: a bump of 9 gives 4.5, and 0
    /// gives a straight edge.
    /// </summary>
    private static SKPath Fringe(float x0, float x1, float y, float bump)
    {
        var p = new SKPath();
        p.MoveTo(x0, -200);
        p.LineTo(x1, -200);
        p.LineTo(x1, y);
        // Lobes are about 20 wide, with at least one: a span of 160 gives 8, and the side view's
        // 100 gives 5.
        var n = Math.Max(1, (int)MathF.Round((x1 - x0) / 20f));
        var step = (x1 - x0) / n;
        for (var i = 0; i < n; i++)
        {
            var xa = x1 - (i * step);
            p.QuadTo(xa - (step / 2), y + bump, xa - step, y);
        }

        p.Close();
        return p;
    }

    /// <summary>
    /// Returns the hair that hugs the skull, as a path the caller must dispose. The region says how
    /// far the hair stands off the head for each style, and the mask says where it stops for each
    /// view; the result is what they share.
    /// </summary>
    private static SKPath HairCap(CharacterLook look, View view)
    {
        var big = look.Hair switch
        {
            HairStyle.Bob => 8f,
            HairStyle.Buzz => 1.5f,
            HairStyle.Curly => 6f,
            _ => 5f,
        };
        var region = D.Oval(Hx, Hy - 3, Hr + big, (Hr * 0.96f) + big - 1);
        if (look.Hair == HairStyle.Curly)
        {
            // Angles grow clockwise from the right because y points down, so 270 is the crown. The
            // eleven curls run from 160, just below the left side, over the top to 380, just below
            // the right.
            for (var a = 160; a <= 380; a += 22)
            {
                var r = a * MathF.PI / 180f;
                using var curl = D.Circle(Hx + (MathF.Cos(r) * (Hr + 2)), Hy - 4 + (MathF.Sin(r) * (Hr + 1)), 15);
                var u = D.Union(region, curl);
                // The old region is disposed once u has taken it in; without this each pass would
                // leave a native path behind.
                region.Dispose();
                region = u;
            }
        }

        if (look.Hair == HairStyle.Spiky)
        {
            // Seven spikes, centred 25 degrees apart with bases 26 degrees wide, leave no gap
            // between them. The tips reach 17 beyond the head radius and lean 4 to the right: the
            // one at 270 ends at (84, 12).
            for (var a = 195; a <= 345; a += 25)
            {
                var r = a * MathF.PI / 180f;
                var r1 = (a - 13) * MathF.PI / 180f;
                var r2 = (a + 13) * MathF.PI / 180f;
                var tip = Hr + 17;
                using var spike = D.Poly(
                    Hx + (MathF.Cos(r1) * Hr), Hy + (MathF.Sin(r1) * Hr),
                    Hx + (MathF.Cos(r) * tip) + 4, Hy + (MathF.Sin(r) * tip),
                    Hx + (MathF.Cos(r2) * Hr), Hy + (MathF.Sin(r2) * Hr));
                var u = D.Union(region, spike);
                region.Dispose();
                region = u;
            }
        }

        var buzz = look.Hair == HairStyle.Buzz;
        var sideHair = look.Hair is HairStyle.Bob or HairStyle.Long or HairStyle.Pigtails;
        SKPath mask;
        switch (view)
        {
            case View.Front:
                {
                    // The hairline lies at y = 62, or at 50 with a straight edge for a buzz cut.
                    mask = Fringe(Hx - 80, Hx + 80, buzz ? Hy - 24 : Hy - 12, buzz ? 0 : 9);
                    if (sideHair)
                    {
                        // These styles also frame the face. The two blocks reach inwards to x = 47
                        // and 113 and down to y = 100 for a bob or 108 for the others, while the
                        // region still gives the hair its outer edge.
                        var depth = look.Hair == HairStyle.Bob ? Hy + 26 : Hy + 34;
                        using var l = D.Rect(Hx - 100, Hy - 60, 100 - Hr + 12, depth - Hy + 60);
                        using var r = D.Rect(Hx + Hr - 12, Hy - 60, 100 - Hr + 12, depth - Hy + 60);
                        using var u1 = D.Union(mask, l);
                        mask.Dispose();
                        mask = D.Union(u1, r);
                    }

                    break;
                }

            case View.Side:
                {
                    // The side mask has two parts: a fringe from x = 60 forwards, and a rear piece
                    // whose front edge curves back from x = 84 to 58 as it goes down. That leaves
                    // the cheek bare, and the ear painted later covers the lower end of the curve.
                    using var front = Fringe(Hx - 20, Hx + 80, buzz ? Hy - 26 : Hy - 14, buzz ? 0 : 9);
                    var back = look.Hair == HairStyle.Bob ? Hy + 30 : buzz ? Hy - 6 : Hy + 16;
                    using var rear = new SKPath();
                    rear.MoveTo(Hx - 100, -200);
                    rear.LineTo(Hx + 4, -200);
                    rear.LineTo(Hx + 4, Hy - 16);
                    rear.QuadTo(Hx - 20, Hy - 12, Hx - 22, back);
                    rear.LineTo(Hx - 100, back);
                    rear.Close();
                    mask = D.Union(front, rear);
                    break;
                }

            default:
                {
                    // From behind, the mask spans the whole width and sets the nape. For long hair
                    // it ends at y = 134, below the region's lowest point near 118, so nothing is
                    // cut off; a bob is cut at 106.
                    var back = look.Hair switch
                    {
                        HairStyle.Bob => Hy + 32,
                        HairStyle.Buzz => Hy + 8,
                        HairStyle.Long => Hy + 60,
                        _ => Hy + 24,
                    };
                    mask = Fringe(Hx - 80, Hx + 80, back, 8);
                    break;
                }
        }

        var result = D.Intersect(region, mask);
        region.Dispose();
        mask.Dispose();
        return result;
    }

    /// <summary>
    /// Paints the hair that hangs loose: long hair, a ponytail or pigtails; other styles add
    /// nothing. From the front and side it uses the darker tone, as it lies behind the figure, and
    /// from the back the plain hair colour. A ponytail is left out from the front.
    /// </summary>
    internal static void DrawHairBack(SKCanvas c, CharacterLook look, View view)
    {
        var col = look.HairColour;
        var dark = Col.Dark(col, 0.1f);
        switch (look.Hair)
        {
            case HairStyle.Long:
                {
                    if (view == View.Front)
                    {
                        using var p = D.RR(Hx - Hr - 8, Hy - 20, (Hr + 8) * 2, Hr * 1.75f, 22);
                        D.Shape(c, p, dark, Ow);
                    }
                    else if (view == View.Side)
                    {
                        using var p = D.RR(Hx - Hr - 6, Hy - 24, Hr + 16, Hr * 1.75f, 22);
                        D.Shape(c, p, dark, Ow);
                    }
                    else
                    {
                        using var p = D.RR(Hx - Hr - 4, Hy - 20, (Hr + 4) * 2, Hr * 1.8f, 24);
                        // This oval has the size of the one HairCap uses for long hair, 50 by
                        // 47.2, so the joined shape covers the cap and its outline and no seam
                        // shows across the head. Change the two together.
                        using var top = D.Oval(Hx, Hy - 3, Hr + 5, (Hr * 0.96f) + 4);
                        using var u = D.Union(p, top);
                        D.Shape(c, u, col, Ow, 0.25f);
                        using var part = D.Polyline(Hx, Hy - Hr + 2, Hx, Hy + 30);
                        D.Line(c, part, 2.5f, Col.Dark(col, 0.3f));
                    }

                    break;
                }

            case HairStyle.Ponytail:
                {
                    if (view == View.Side)
                    {
                        using var tail = new SKPath();
                        tail.MoveTo(Hx - Hr + 4, Hy - 22);
                        tail.CubicTo(Hx - Hr - 34, Hy - 18, Hx - Hr - 22, Hy + 34, Hx - Hr - 6, Hy + 52);
                        tail.CubicTo(Hx - Hr - 2, Hy + 30, Hx - Hr + 14, Hy, Hx - Hr + 4, Hy - 22);
                        tail.Close();
                        D.Shape(c, tail, dark, Ow);
                    }
                    else if (view == View.Back)
                    {
                        using var tail = new SKPath();
                        tail.MoveTo(Hx - 10, Hy - 8);
                        tail.CubicTo(Hx - 22, Hy + 30, Hx - 4, Hy + 60, Hx + 2, Hy + 70);
                        tail.CubicTo(Hx + 16, Hy + 40, Hx + 18, Hy + 10, Hx + 10, Hy - 8);
                        tail.Close();
                        D.Shape(c, tail, col, Ow);
                        // The tie spans y 60 to 70 and is painted last, to cover the flat top of
                        // the tail at 66.
                        using var tie = D.RR(Hx - 12, Hy - 14, 24, 10, 5);
                        D.Shape(c, tie, look.Extra, 3);
                    }

                    break;
                }

            case HairStyle.Pigtails:
                {
                    // One tail shows from the side, two from the front or back. The ties shift by
                    // 6 towards the head, for example from x = 29 to 35 on the left.
                    var xs = view switch
                    {
                        View.Side => new[] { Hx - Hr - 4 },
                        _ => [Hx - Hr - 6, Hx + Hr + 6],
                    };
                    foreach (var x in xs)
                    {
                        using var tail = D.Oval(x, Hy + 12, 14, 24);
                        D.Shape(c, tail, view == View.Back ? col : dark, Ow);
                        using var tie = D.Circle(x + (x < Hx ? 6 : -6), Hy - 10, 6);
                        D.Shape(c, tie, look.Extra, 3);
                    }

                    break;
                }

            default:
                break;
        }
    }

    private static void DrawHat(SKCanvas c, CharacterLook look, View view)
    {
        // Hats share the Extra colour with accessories, ties and dress shoes, so one look keeps a
        // single accent.
        var col = look.Extra;
        switch (look.Hat)
        {
            case HatStyle.Cap:
                {
                    using var dome = D.Oval(Hx, Hy - 4, Hr + 6, Hr + 3);
                    // The cut ends at y = 58, so only the part of the dome above that line is left
                    // as the crown. The beanie does the same with its line at 56.
                    using var cut = D.Rect(0, -200, 200, Hy - 16 + 200);
                    using var crown = D.Intersect(dome, cut);
                    if (view == View.Side)
                    {
                        // The side brim goes under the crown and sticks out to the right, while
                        // the front brim is painted after the crown and lies across it.
                        using var brim = D.RR(Hx + 6, Hy - 22, 60, 11, 5.5f);
                        D.Shape(c, brim, Col.Dark(col, 0.15f), Ow);
                    }

                    D.Shape(c, crown, col, Ow);
                    using var button = D.Circle(Hx - (view == View.Side ? 6 : 0), Hy - Hr - 6, 5);
                    D.Shape(c, button, Col.Dark(col, 0.15f), 3);
                    if (view == View.Front)
                    {
                        using var brim = D.Oval(Hx, Hy - 16, Hr + 4, 8);
                        D.Shape(c, brim, Col.Dark(col, 0.15f), Ow);
                    }
                    else if (view == View.Back)
                    {
                        using var strap = D.RR(Hx - 12, Hy - 26, 24, 8, 4);
                        D.Fill(c, strap, Pal.Skins[look.Skin]);
                        D.Outline(c, strap, 3);
                    }
                    else
                    {
                        DrinkArt.DrawPlumBadge(c, Hx + 14, Hy - 36, 8);
                    }

                    break;
                }

            case HatStyle.Beanie:
                {
                    using var dome = D.Oval(Hx, Hy - 8, Hr + 6, Hr + 8);
                    using var cut = D.Rect(0, -200, 200, Hy - 18 + 200);
                    using var crown = D.Intersect(dome, cut);
                    D.Shape(c, crown, col, Ow);
                    using var pom = D.Circle(Hx - (view == View.Side ? 8 : 0), Hy - Hr - 18, 11);
                    D.Shape(c, pom, Col.Light(col, 0.3f), Ow);
                    // The cuff spans y 44 to 61 and so hides the straight edge of the crown at 56.
                    // The ribs, from 48 to 57, stay inside it.
                    using var cuff = D.RR(Hx - Hr - 7, Hy - 30, (Hr * 2) + 14, 17, 8);
                    D.Shape(c, cuff, Col.Dark(col, 0.12f), Ow);
                    for (var x = Hx - Hr + 4; x < Hx + Hr; x += 10)
                    {
                        using var rib = D.Polyline(x, Hy - 26, x, Hy - 17);
                        D.Line(c, rib, 2, Col.Alpha(Pal.Ink, 70));
                    }

                    break;
                }

            case HatStyle.Bow:
                {
                    var (x, y) = view switch
                    {
                        View.Front => (Hx + 26, Hy - Hr + 2),
                        View.Side => (Hx - 10, Hy - Hr + 0),
                        _ => (Hx, Hy - 18),
                    };
                    using var l = D.Smooth(5, x, y, x - 20, y - 12, x - 20, y + 12);
                    using var r = D.Smooth(5, x, y, x + 20, y - 12, x + 20, y + 12);
                    D.Shape(c, l, col, Ow);
                    D.Shape(c, r, col, Ow);
                    // The knot comes last to cover the point where the two loops meet.
                    using var k = D.Circle(x, y, 6);
                    D.Shape(c, k, Col.Dark(col, 0.15f), 3);
                    break;
                }

            case HatStyle.Headband:
                {
                    using var band = new SKPath();
                    band.AddArc(new SKRect(Hx - Hr - 2, Hy - Hr - 4, Hx + Hr + 2, Hy + Hr), 195, 150);
                    // A coloured stroke of 8 over an ink stroke of 14 leaves an outline of 3 on
                    // both sides; the cat ears and headphones build their bands the same way.
                    D.Line(c, band, 14, Pal.Ink);
                    D.Line(c, band, 8, col);
                    if (view != View.Back)
                    {
                        var dx = view == View.Side ? Hx + 10 : Hx + 24;
                        using var dot = D.Circle(dx, Hy - Hr + 4, 6);
                        D.Shape(c, dot, Col.Light(col, 0.4f), 3);
                    }

                    break;
                }

            case HatStyle.Beret:
                {
                    c.Save();
                    // The tilt turns about the beret's height on the head, and Restore must undo
                    // it or the accessories drawn next would lean too.
                    c.RotateDegrees(view == View.Side ? -10 : 8, Hx, Hy - Hr + 4);
                    using var beret = D.Oval(Hx - 4, Hy - Hr + 4, Hr + 6, 15);
                    D.Shape(c, beret, col, Ow);
                    using var stalk = D.Capsule(Hx - 4, Hy - Hr - 10, Hx - 2, Hy - Hr - 16, 5);
                    D.Shape(c, stalk, col, 3);
                    c.Restore();
                    break;
                }

            case HatStyle.Flower:
                {
                    var (x, y) = view switch
                    {
                        View.Front => (Hx + 30, Hy - 28),
                        View.Side => (Hx - 4, Hy - 34),
                        _ => (Hx + 26, Hy - 22),
                    };
                    // The leaf is drawn first so that the bloom overlaps its base.
                    DrinkArt.Leaf(c, x - 12, y + 6, -70, Pal.Leaf, 0.8f);
                    DrinkArt.Flower(c, x, y, 16, col);
                    break;
                }

            case HatStyle.CatEars:
                {
                    float[] xs = view == View.Side ? [Hx - 16, Hx + 16] : [Hx - 27, Hx + 27];
                    foreach (var x in xs)
                    {
                        using var ear = D.Smooth(4, x - 13, Hy - Hr + 14, x, Hy - Hr - 16, x + 13, Hy - Hr + 14);
                        D.Shape(c, ear, col, Ow);
                        using var inner = D.Smooth(3, x - 6, Hy - Hr + 8, x, Hy - Hr - 6, x + 6, Hy - Hr + 8);
                        D.Fill(c, inner, Col.Light(col, 0.5f));
                    }

                    // The band follows the ears so that it crosses over them near their bases and
                    // they seem fixed to it.
                    using var band = new SKPath();
                    band.AddArc(new SKRect(Hx - Hr, Hy - Hr - 2, Hx + Hr, Hy + Hr), 200, 140);
                    D.Line(c, band, 10, Pal.Ink);
                    D.Line(c, band, 5, col);
                    break;
                }

            case HatStyle.Bucket:
                {
                    using var crown = D.Smooth(8, Hx - 32, Hy - Hr - 10, Hx + 32, Hy - Hr - 10, Hx + Hr + 2, Hy - 18, Hx - Hr - 2, Hy - 18);
                    D.Shape(c, crown, col, Ow);
                    using var band = D.Rect(Hx - Hr + 2, Hy - 30, (Hr * 2) - 4, 7);
                    D.Fill(c, band, Col.Dark(col, 0.2f));
                    // The brim is centred at y = 58 and painted last, so it covers the crown's
                    // lower edge at 56. From the side it moves 6 forwards, the way the face looks.
                    using var brim = D.Oval(Hx + (view == View.Side ? 6 : 0), Hy - 16, Hr + 16, 9);
                    D.Shape(c, brim, Col.Dark(col, 0.08f), Ow);
                    break;
                }

            default:
                break;
        }
    }

    private static void DrawHeadAccessory(SKCanvas c, CharacterLook look, View view)
    {
        switch (look.Accessory)
        {
            case Accessory.Glasses when view != View.Back:
                {
                    float[] eyes = view == View.Side ? [Hx + 10, Hx + 32] : [Hx - 16, Hx + 16];
                    foreach (var ex in eyes)
                    {
                        using var lens = D.Circle(ex, Hy + 8, 11);
                        D.Fill(c, lens, Pal.White.WithAlpha(70));
                        D.Line(c, lens, 3.5f, Pal.Ink);
                    }

                    // From the front the bridge runs from x 75 to 85. From the side both ends fall
                    // on 101, because the lenses already touch there.
                    using var bridge = D.Polyline(eyes[0] + 11, Hy + 6, eyes[1] - 11, Hy + 6);
                    D.Line(c, bridge, 3.5f, Pal.Ink);
                    if (view == View.Side)
                    {
                        // The arm runs back from the rear lens at x = 79 to 64, where it meets the
                        // ear.
                        using var arm = D.Polyline(eyes[0] - 11, Hy + 6, Hx - 16, Hy + 6);
                        D.Line(c, arm, 3.5f, Pal.Ink);
                    }

                    break;
                }

            case Accessory.Headphones:
                {
                    using var band = new SKPath();
                    band.AddArc(new SKRect(Hx - Hr - 6, Hy - Hr - 8, Hx + Hr + 6, Hy + Hr), 180, 180);
                    D.Line(c, band, 12, Pal.Ink);
                    D.Line(c, band, 6, look.Extra);
                    // From the side a single cup sits over the visible ear; otherwise there is one
                    // on each side of the head. The cups come after the band, to cover its ends in
                    // the front and back views.
                    float[] xs = view == View.Side ? [Hx - 16] : [Hx - Hr - 4, Hx + Hr + 4];
                    foreach (var x in xs)
                    {
                        using var cup = D.RR(x - 10, Hy - 4, 20, 30, 9);
                        D.Shape(c, cup, look.Extra, Ow);
                    }

                    break;
                }

            default:
                break;
        }
    }
}
