/*
 * Draws the shop counter at six levels, each with and without a promotional poster, plus the
 * poster as a sprite of its own. AddAll registers a drawing callback per sprite, and Draw paints
 * from back to front: items on top, panel with its decoration, wheels, slab, then the poster.
 * TopItems and Decorate choose their content by level, and both borrow cups, flowers or the plum
 * badge from DrinkArt. Draw changes the shared outline width in D and sets it back to 4 at the
 * end, so an early return added to it would leave the wider setting behind for later sprites.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Counters, 700 x 300: things on top in the upper 70 px, the slab at y 62, the front panel below.
internal static class CounterArt
{
    public static void AddAll(SpriteSet set)
    {
        for (var level = 0; level <= 5; level++)
        {
            // The callbacks capture this copy. A for loop has a single variable, so a callback run
            // after the loop would otherwise see level as 6.
            var l = level;
            set.Add($"counter_{l}", 700, 300, c => Draw(c, l, false));
            set.Add($"counter_{l}_poster", 700, 300, c => Draw(c, l, true));
        }

        set.Add("poster_b1t1", 240, 300, c => Poster(c, 240, 300));
    }

    private static void Draw(SKCanvas c, int level, bool poster)
    {
        D.OutlineWidth = 5;
        // Level 5 is served by the last arm, as is any higher number.
        var (slab, front, trim) = level switch
        {
            0 => (Col.Hex("#F0C690"), Pal.Wood, Pal.WoodDark),
            1 => (Pal.Paper, Col.Hex("#8ED8C2"), Pal.Teal),
            2 => (Col.Hex("#F2EEF4"), Col.Hex("#C98A5A"), Pal.WoodDark),
            3 => (Pal.Paper, Col.Hex("#FFB9C6"), Pal.Coral),
            4 => (Col.Hex("#F4F0F6"), Col.Hex("#8A5A7A"), Pal.PlumDark),
            _ => (Col.Hex("#FBF7F2"), Col.Hex("#FFF6EC"), Pal.Gold),
        };

        // Drawn before the slab, whose top edge at y 60 hides the feet of the items, which reach
        // down to y 64 or 66.
        TopItems(c, level);

        using var panel = D.RR(18, 88, 664, 200, 14);
        D.Shadow(c, panel, 10, 0, 8, 70);
        D.Shape(c, panel, front, 5, 0.12f);
        c.Save();
        // Decorations are laid out past the panel's edges on purpose, and this clip cuts them to
        // its rounded shape.
        D.Clip(c, panel);
        Decorate(c, level, front, trim);
        c.Restore();
        // The decoration has covered the inner half of the first outline, so it is drawn again
        // once the clip is gone.
        D.Outline(c, panel, 5);

        if (level == 0)
        {
            foreach (var x in new[] { 110f, 590f })
            {
                // With radius 34 around y 262 the wheel ends at 296, eight below the panel, which
                // makes the counter look like a cart and still fits the 300 px canvas.
                using var wheel = D.Circle(x, 262, 34);
                D.Shape(c, wheel, Pal.PlumDark, 5);
                using var hub = D.Circle(x, 262, 12);
                D.Shape(c, hub, Pal.Sun, 4);
                for (var i = 0; i < 6; i++)
                {
                    // Six spokes stand 60 degrees apart, running from the hub's edge at radius 12
                    // to radius 28. For the left wheel, i = 1 goes from about (116, 272) to (124,
                    // 286).
                    var a = i * MathF.PI / 3;
                    using var spoke = D.Polyline(x + (MathF.Cos(a) * 12), 262 + (MathF.Sin(a) * 12), x + (MathF.Cos(a) * 28), 262 + (MathF.Sin(a) * 28));
                    D.Line(c, spoke, 4, Pal.Sun);
                }
            }
        }

        // Covers the panel's upper edge, since the slab spans y 60 to 94 and the panel starts at
        // 88.
        using var top = D.RR(4, 60, 692, 34, 12);
        D.Shape(c, top, slab, 5, 0.4f);
        using var lip = D.Rect(10, 84, 680, 6);
        D.Fill(c, lip, Col.Dark(slab, 0.12f));
        if (level >= 4)
        {
            // Marble veins.
            using var vein = new SKPath();
            vein.MoveTo(60, 66);
            vein.CubicTo(160, 86, 220, 64, 330, 80);
            vein.MoveTo(420, 68);
            vein.CubicTo(500, 84, 560, 66, 650, 78);
            D.Line(c, vein, 2, Col.Alpha(Pal.GreyDark, 90));
        }

        if (level == 5)
        {
            // Lies over the lower part of the lip and ends at y 96, two below the slab, so it
            // hides the seam with the panel.
            using var gold = D.RR(4, 86, 692, 10, 5);
            D.Shape(c, gold, Pal.Gold, 3);
        }

        if (poster)
        {
            c.Save();
            // The transforms apply to the poster in reverse: it is scaled to 144 x 180, tilted,
            // then moved, so its top left corner lands on (70, 100).
            c.Translate(70, 100);
            c.RotateDegrees(-3);
            c.Scale(0.6f);
            Poster(c, 240, 300);
            c.Restore();
        }

        D.OutlineWidth = 4;
    }

    private static void Decorate(SKCanvas c, int level, SKColor front, SKColor trim)
    {
        switch (level)
        {
            case 0:
                {
                    using var plank = D.StrokePaint(Col.Dark(front, 0.18f), 4);
                    // Gives joints at y 130, 172, 214 and 256.
                    for (var y = 130f; y < 290; y += 42)
                    {
                        c.DrawLine(18, y, 682, y, plank);
                    }

                    break;
                }

            case 1:
                {
                    for (var x = 40f; x < 680; x += 54)
                    {
                        using var slat = D.RR(x, 100, 34, 180, 10);
                        D.VGrad(c, slat, Col.Light(front, 0.35f), Col.Light(front, 0.1f));
                    }

                    break;
                }

            case 2:
                {
                    foreach (var x in new[] { 40f, 470f })
                    {
                        using var inset = D.RR(x, 108, 190, 160, 10);
                        D.Shape(c, inset, Col.Light(front, 0.1f), 4);
                        using var inner = D.RR(x + 14, 122, 162, 132, 6);
                        D.Line(c, inner, 3, Col.Dark(front, 0.2f));
                    }

                    break;
                }

            case 3:
                {
                    using var grout = D.StrokePaint(Pal.White.WithAlpha(200), 3);
                    for (var y = 88f; y < 290; y += 28)
                    {
                        c.DrawLine(18, y, 682, y, grout);
                    }

                    var row = 0;
                    for (var y = 88f; y < 290; y += 28, row++)
                    {
                        // Odd rows start 24 px further right, half a tile, which makes the brick
                        // pattern: joints at 18, 66, 114 in row 0 and at 42, 90, 138 in row 1. The
                        // last row begins at y 284 and is cut by the panel clip.
                        for (var x = 18 + ((row % 2) * 24f); x < 682; x += 48)
                        {
                            c.DrawLine(x, y, x, y + 28, grout);
                        }
                    }

                    using var neon = D.RR(30, 264, 640, 10, 5);
                    D.Glow(c, 350, 269, 60, Pal.Pink, 120);
                    D.Fill(c, neon, Col.Hex("#FFD2E2"));
                    break;
                }

            case 4:
                {
                    // Flutes are 22 wide on a 30 px step, leaving 8 px of the panel showing
                    // between them.
                    for (var x = 30f; x < 680; x += 30)
                    {
                        using var flute = D.RR(x, 96, 22, 190, 11);
                        D.VGrad(c, flute, Col.Light(front, 0.3f), Col.Dark(front, 0.05f));
                    }

                    break;
                }

            default:
                {
                    using var vein = new SKPath();
                    vein.MoveTo(30, 120);
                    vein.CubicTo(150, 160, 200, 110, 300, 200);
                    vein.MoveTo(400, 110);
                    vein.CubicTo(470, 190, 560, 140, 670, 240);
                    vein.MoveTo(60, 250);
                    vein.CubicTo(160, 220, 220, 270, 320, 250);
                    D.Line(c, vein, 3, Col.Alpha(Pal.Grey, 140));
                    using var trimBox = D.RR(34, 104, 632, 168, 10);
                    D.Line(c, trimBox, 6, trim);
                    break;
                }
        }

        // The house badge in the middle of every counter.
        var r = level == 5 ? 46f : 38f;
        // The ring is a full gold disc of radius 56; the badge of radius 46 drawn over it leaves a
        // 10 px band.
        if (level == 5)
        {
            using var ring = D.Circle(350, 190, r + 10);
            D.Shape(c, ring, Pal.Gold, 4);
        }

        DrinkArt.DrawPlumBadge(c, 350, 190, r);
    }

    private static void TopItems(SKCanvas c, int level)
    {
        // Stack of cups on the left.
        for (var i = 0; i < 4; i++)
        {
            // The cups stand upside down, 14 high on a 10 px step, so each overlaps the one below
            // by 4. The lower edge also narrows, from 48 px for the first to 42 for the fourth.
            using var cup = D.Smooth(3, 46 + (i * 1f), 64 - (i * 10), 94 - (i * 1f), 64 - (i * 10), 90, 50 - (i * 10), 50, 50 - (i * 10));
            D.Shape(c, cup, Pal.Paper, 3.5f);
        }

        if (level == 0)
        {
            // A jar of pearls.
            using var jar = D.RR(560, 14, 56, 50, 12);
            D.Fill(c, jar, Pal.Glass.WithAlpha(200));
            for (var i = 0; i < 6; i++)
            {
                // Column is i % 3 and row is i / 3, counted from the bottom: i = 4 sits at (587,
                // 40).
                DrinkArt.Pearl(c, 572 + ((i % 3) * 15), 52 - ((i / 3) * 12), 6, Col.Hex("#3E2A22"));
            }

            D.Outline(c, jar, 4);
            using var lid = D.RR(556, 6, 64, 14, 6);
            D.Shape(c, lid, Pal.Coral, 4);
            // The jar stands where the register would be, so level 0 must stop here.
            return;
        }

        // Cash register on the right.
        using var body = D.Smooth(8, 520, 64, 640, 64, 628, 20, 532, 20);
        D.Shape(c, body, level >= 5 ? Pal.Gold : Pal.PlumLight, 4);
        using var screen = D.RR(548, 0, 64, 26, 6);
        D.Shape(c, screen, Pal.Ink, 4);
        using var digits = D.RR(556, 7, 40, 10, 4);
        D.Fill(c, digits, Pal.Mint);
        for (var i = 0; i < 3; i++)
        {
            using var key = D.RR(540 + (i * 28), 32, 20, 10, 4);
            D.Fill(c, key, Pal.Paper);
        }

        // Items accumulate with the level: the vase stays from level 2 up, and the sample drink
        // joins it from level 3.
        if (level >= 2)
        {
            // Vase of flowers.
            using var vase = D.Smooth(6, 150, 64, 180, 64, 186, 36, 144, 36);
            D.Shape(c, vase, Pal.Sky, 4);
            DrinkArt.Leaf(c, 160, 36, -30, Pal.Leaf, 0.8f);
            DrinkArt.Flower(c, 156, 20, 12, Pal.Pink);
            DrinkArt.Flower(c, 178, 26, 11, Pal.Sun);
        }

        if (level >= 3)
        {
            // Levels 3, 4 and 5 show flavours 6, 7 and 8, so the flavour list must reach that far.
            DrinkArt.Draw(c, Flavor.All[3 + level], 450, 66, 0.42f, false);
        }
    }

    /// <summary>
    /// The sheet, rays and drinks follow w and h, but the lettering heights and sizes are fixed, so
    /// a size far from 240 x 300 would need them adjusted.
    /// </summary>
    public static void Poster(SKCanvas c, float w, float h)
    {
        using var paper = D.RR(6, 6, w - 12, h - 12, 16);
        D.Shadow(c, paper, 6, 0, 6, 70);
        D.Shape(c, paper, Pal.Coral, 5, 0.15f);
        c.Save();
        D.Clip(c, paper);
        // Sunburst.
        for (var i = 0; i < 16; i += 2)
        {
            var a0 = i * MathF.PI / 8;
            var a1 = (i + 1) * MathF.PI / 8;
            using var ray = D.Poly(w / 2, h * 0.62f, (w / 2) + (MathF.Cos(a0) * 400), (h * 0.62f) + (MathF.Sin(a0) * 400), (w / 2) + (MathF.Cos(a1) * 400), (h * 0.62f) + (MathF.Sin(a1) * 400));
            D.Fill(c, ray, Pal.White.WithAlpha(45));
        }

        c.Restore();
        using var inner = D.RR(16, 16, w - 32, h - 32, 10);
        D.Line(c, inner, 4, Pal.Cream);
        StrokeFont.Draw(c, "BUY 1", w / 2, 30, 40, Pal.Cream, 8.5f, Pal.Ink, 6);
        StrokeFont.Draw(c, "TAKE 1", w / 2, 88, 34, Pal.Sun, 7.5f, Pal.Ink, 6);
        DrinkArt.Draw(c, Flavor.All[3], (w / 2) - 42, h - 24, 0.8f, false);
        DrinkArt.Draw(c, Flavor.All[4], (w / 2) + 42, h - 24, 0.8f, false);
        // Drawn after both drinks so that the plus sign lies on top where they meet.
        using var plus = D.Circle(w / 2, h - 96, 18);
        D.Shape(c, plus, Pal.Sun, 4);
        StrokeFont.Draw(c, "+", w / 2, h - 106, 20, Pal.Ink, 4.5f);
    }
}
