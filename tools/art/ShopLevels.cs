/*
 * Paints the backdrop of a drinks shop at successive stages, from a park with a stall to a gilded
 * flagship. Each stage from the kiosk up paints its facade first, calls Interior with its own
 * level from 1 to 5 to fill the opening, and then lays an awning and plants over it. Skyline,
 * Neighbour and Window supply the surroundings and repeated parts. Coordinates are absolute, with
 * y growing downwards, on a scene laid out for a width of 1080. Nothing is kept between calls, so
 * the order of painting alone decides what stays visible.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

internal static partial class ShopArt
{
    /// <summary>
    /// Base colour of the back wall; Interior mixes it towards Pal.Peach by 0.03 per level, up to
    /// 0.15 at level 5.
    /// </summary>
    private static readonly SKColor Wall = Col.Hex("#FFE9D2");

    // The back of the shop seen over the counter: menu board, shelves of drinks, lamps.
    private static void Interior(SKCanvas c, SKRect r, int level)
    {
        // The board takes the left 270 of the opening and the shelves the right 310, so a width
        // under 580 makes them overlap; the narrowest caller, the kiosk, passes 620. The lower
        // shelf ends 314 below the top.
        using var back = D.Rect(r.Left, r.Top, r.Width, r.Height);
        D.VGrad(c, back, Col.Mix(Wall, Pal.Peach, 0.15f * level / 5f), Col.Hex("#F8D9BE"));
        c.Save();
        // Cuts everything up to the restore to the opening. Lamps and the border come after it, so
        // the border's outline is not trimmed.
        D.Clip(c, back);
        // Tiled lower wall.
        var tileTop = r.Top + (r.Height * 0.55f);
        D.VGrad(c, new SKRect(r.Left, tileTop, r.Right, r.Bottom), level >= 4 ? Col.Hex("#E7F4EF") : Col.Hex("#DFF1F6"), level >= 4 ? Col.Hex("#CFE8DF") : Col.Hex("#C7E4EE"));
        using var grout = D.StrokePaint(Pal.White.WithAlpha(180), 3);
        for (var y = tileTop; y < r.Bottom; y += 36)
        {
            c.DrawLine(r.Left, y, r.Right, y, grout);
        }

        for (var x = r.Left; x < r.Right; x += 36)
        {
            c.DrawLine(x, tileTop, x, r.Bottom, grout);
        }

        // Menu board on the left.
        var bx = r.Left + 40;
        var by = r.Top + 110;
        using var board = D.RR(bx, by, 230, 190, 14);
        D.Shadow(c, board, 8, 0, 8, 60);
        D.Shape(c, board, Col.Hex("#4B3F5E"), 6, 0.1f);
        using var frame = D.RR(bx, by, 230, 190, 14);
        D.Line(c, frame, 8, Pal.Wood);
        D.Outline(c, frame, 3);
        StrokeFont.Draw(c, "MENU", bx + 115, by + 20, 28, Pal.Cream, 5);
        SKColor[] dots = [Pal.Pink, Pal.Sun, Pal.Mint, Pal.PlumLight];
        for (var i = 0; i < 3; i++)
        {
            var y = by + 82 + (i * 34);
            using var d = D.Circle(bx + 34, y, 9);
            // Shifts the colour order by level: level 1 shows entries 1, 2 and 3, level 2 shows 2,
            // 3 and 0. With three rows and four colours, no colour repeats on a board.
            D.Fill(c, d, dots[(i + level) % dots.Length]);
            using var line = D.Polyline(bx + 56, y, bx + 150, y);
            D.Line(c, line, 6, Pal.Cream.WithAlpha(200));
            using var price = D.Polyline(bx + 176, y, bx + 200, y);
            D.Line(c, price, 6, Pal.Sun.WithAlpha(220));
        }

        // Shelves of drinks on the right.
        var sx = r.Right - 300;
        for (var s = 0; s < 2; s++)
        {
            var sy = r.Top + 190 + (s * 112);
            for (var i = 0; i < 5; i++)
            {
                // Picks ten neighbouring flavours, moved on by four per level and wrapped at 24,
                // so Flavor.All needs at least 24 entries. Level 5, top shelf: 20, 21, 22, 23,
                // then 24 % 24 = 0.
                var f = Flavor.All[((s * 5) + i + (level * 4)) % 24];
                DrinkArt.Draw(c, f, sx + 30 + (i * 56), sy - 2, 0.42f, false);
            }

            using var shelf = D.RR(sx - 10, sy - 4, 290, 16, 6);
            D.Shadow(c, shelf, 5, 0, 6, 50);
            D.Shape(c, shelf, Pal.Wood, 5);
        }

        // Top shade under the awning or frame.
        D.VGrad(c, new SKRect(r.Left, r.Top, r.Right, r.Top + 70), Pal.Ink.WithAlpha(80), Pal.Ink.WithAlpha(0));
        c.Restore();

        // Pendant lamps.
        for (var i = 0; i < 2; i++)
        {
            var lx = r.Left + (r.Width * (i == 0 ? 0.4f : 0.6f));
            using var cord = D.Polyline(lx, r.Top, lx, r.Top + 100);
            D.Line(c, cord, 4, Pal.Ink);
            D.Glow(c, lx, r.Top + 130, 80, Pal.GoldLight, 120);
            using var shade = D.Smooth(6, lx - 30, r.Top + 130, lx + 30, r.Top + 130, lx + 14, r.Top + 100, lx - 14, r.Top + 100);
            D.Shape(c, shade, level >= 5 ? Pal.Gold : Pal.Teal, 5);
            using var bulb = D.Circle(lx, r.Top + 134, 9);
            D.Fill(c, bulb, Col.Hex("#FFF6C8"));
        }

        using var edge = D.Rect(r.Left, r.Top, r.Width, r.Height);
        D.Outline(c, edge, 6);
    }

    private static void Skyline(SKCanvas c, float baseY)
    {
        var col = Col.Hex("#C9C3EA");
        // xs and hs run in parallel: position and height of one building per index. Bodies are 130
        // wide, so some overlap, and the later one covers the earlier.
        float[] xs = [0, 120, 230, 330, 470, 600, 700, 830, 950];
        float[] hs = [260, 360, 220, 420, 300, 380, 250, 340, 280];
        for (var i = 0; i < xs.Length; i++)
        {
            using var b = D.RR(xs[i] - 10, baseY - hs[i], 130, hs[i] + 20, 10);
            D.Fill(c, b, Col.Mix(col, Pal.SkyLight, (i % 3) * 0.18f));
            // The first row starts 30 below the roof and none starts in the last 30 above baseY. A
            // height of 260 with baseY 1000 gives rows at 770, 826, 882 and 938; the columns stop
            // after three, at offsets 14, 54 and 94.
            for (var wy = baseY - hs[i] + 30; wy < baseY - 30; wy += 56)
            {
                for (var wx = xs[i] + 14; wx < xs[i] + 100; wx += 40)
                {
                    using var w = D.RR(wx, wy, 20, 28, 5);
                    D.Fill(c, w, Pal.White.WithAlpha(110));
                }
            }
        }
    }

    private static void DrawPark(SKCanvas c, int level)
    {
        // Painted from far to near: skyline, trees, wall, then bushes and flowers. Trees must
        // precede the wall, which hides whatever of them falls below its cap at y 1118.
        Skyline(c, 1000);
        Tree(c, 130, 1120, 1.05f);
        Tree(c, 960, 1110, 1.15f);
        if (level >= 1)
        {
            Tree(c, 330, 1060, 0.8f);
            Tree(c, 760, 1050, 0.75f);
        }

        // Hedge and a low wall along the back of the pavement.
        using var wall = D.Rect(-10, 1130, 1100, 130);
        D.Shape(c, wall, Pal.Brick, 6, 0.1f);
        using var mortar = D.StrokePaint(Pal.BrickDark.WithAlpha(140), 3);
        for (var y = 1160f; y < 1250; y += 32)
        {
            c.DrawLine(0, y, 1080, y, mortar);
        }

        for (var y = 1130f; y < 1250; y += 32)
        {
            // Alternate rows start half a brick in: row y 1130 at x 0, row 1162 at x 40. The == 0
            // test on floats is exact, since the steps are whole multiples of 32.
            for (var x = ((y - 1130) / 32 % 2 == 0) ? 0f : 40f; x < 1080; x += 80)
            {
                c.DrawLine(x, y, x, y + 30, mortar);
            }
        }

        using var cap = D.RR(-10, 1118, 1100, 24, 8);
        D.Shape(c, cap, Col.Hex("#F3E6DA"), 5);
        for (var x = 20f; x < 1080; x += 110)
        {
            Bush(c, x, 1090, 48, (int)(x / 110) % 2 == 0 ? Pal.Leaf : Col.Hex("#8ED27A"));
        }

        for (var x = 60f; x < 1080; x += 180)
        {
            DrinkArt.Flower(c, x, 1080, 12, (int)(x / 180) % 2 == 0 ? Pal.Pink : Pal.Sun);
        }
    }

    private static void DrawStall(SKCanvas c)
    {
        // A parasol over the cart; the cart itself is the counter sprite.
        using var pole = D.RR(532, 560, 16, 460, 8);
        D.Shape(c, pole, Col.Hex("#EDE3EF"), 5);
        using var canopy = new SKPath();
        canopy.MoveTo(540, 470);
        canopy.CubicTo(720, 470, 850, 560, 880, 660);
        for (var i = 0; i < 8; i++)
        {
            // Eight scallops of 85 run right to left along y 660, from x 880 to 200, where the
            // closing curve begins. The control point at 700 makes each dip to 680. Changing the
            // count or width means moving the ends of both side curves.
            var x1 = 880 - (i * 85f);
            canopy.QuadTo(x1 - 42, 700, x1 - 85, 660);
        }

        canopy.CubicTo(230, 560, 360, 470, 540, 470);
        canopy.Close();
        D.Shadow(c, canopy, 16, 0, 24, 70);
        D.Fill(c, canopy, Pal.Cream);
        c.Save();
        D.Clip(c, canopy);
        for (var i = 0; i < 8; i += 2)
        {
            // Paints every second wedge over the cream base. The wedges start above the canopy and
            // reach down to 720, past its hem, so the clip does the trimming; the outline is drawn
            // after the restore, over the stripe ends.
            var x0 = 200 + (i * 85f);
            using var seg = D.Poly(540, 440, x0, 720, x0 + 85, 720);
            D.VGrad(c, seg, Col.Light(Pal.Coral, 0.15f), Pal.Coral);
        }

        c.Restore();
        D.Outline(c, canopy, 6);
        using var knob = D.Circle(540, 462, 14);
        D.Shape(c, knob, Pal.Sun, 5);

        // Little hanging sign under the parasol.
        using var strings = D.Polyline(470, 680, 470, 720);
        D.Line(c, strings, 4, Pal.Ink);
        using var strings2 = D.Polyline(610, 680, 610, 720);
        D.Line(c, strings2, 4, Pal.Ink);
        using var plate = D.RR(420, 716, 240, 70, 18);
        D.Shape(c, plate, Pal.Paper, 5);
        StrokeFont.Draw(c, "DRINKS", 540, 734, 34, Pal.Plum, 6);

        // Chalkboard A-frame beside the stall.
        using var legA = D.Capsule(120, 1030, 96, 1250, 12);
        D.Shape(c, legA, Pal.WoodDark, 4);
        using var legB = D.Capsule(170, 1030, 194, 1250, 12);
        D.Shape(c, legB, Pal.WoodDark, 4);
        using var chalk = D.RR(92, 1030, 106, 150, 12);
        D.Shape(c, chalk, Pal.Wood, 5);
        using var slate = D.RR(104, 1042, 82, 126, 8);
        D.Shape(c, slate, Col.Hex("#4B3F5E"), 3, 0.1f);
        DrinkArt.Draw(c, Flavor.All[0], 145, 1150, 0.55f, false);
        StrokeFont.Draw(c, "NEW", 145, 1050, 16, Pal.Sun, 3);
    }

    private static void DrawKiosk(SKCanvas c)
    {
        var r = new SKRect(230, 660, 850, 1250);
        using var body = D.Rect(200, 550, 680, 700);
        D.Shadow(c, body, 20, 0, 20, 70);
        D.Shape(c, body, Col.Hex("#9ED9C6"), 6, 0.15f);
        // Plank lines.
        using var plank = D.StrokePaint(Col.Hex("#7CC2AE"), 3);
        for (var x = 230f; x < 880; x += 46)
        {
            c.DrawLine(x, 550, x, 1250, plank);
        }

        Interior(c, r, 1);
        Awning(c, 190, 600, 700, 110, Pal.Coral, Pal.Cream, 9);

        // Roof and sign.
        using var roof = D.Smooth(10, 170, 560, 910, 560, 860, 490, 220, 490);
        D.Shape(c, roof, Pal.PlumDark, 6);
        Sign(c, 540, 430, 560, 120, Pal.Paper, Pal.Coral, Pal.Mint, 52);
        Bush(c, 170, 1220, 50, Pal.Leaf);
        Bush(c, 910, 1220, 50, Pal.Leaf);
    }

    private static void Neighbour(SKCanvas c, float x, float top, float w, SKColor col, SKColor trim)
    {
        using var b = D.Rect(x, top, w, Ground - top + 10);
        D.Shape(c, b, col, 6, 0.1f);
        using var roof = D.RR(x - 14, top - 24, w + 28, 34, 10);
        D.Shape(c, roof, trim, 5);
        for (var wy = top + 60; wy < Ground - 220; wy += 190)
        {
            // A column is added only if the whole 90 wide window fits: at w = 200 the offset 30
            // ends at 120 and is kept, while 160 would end at 250 and is dropped.
            for (var wx = x + 30; wx + 90 < x + w; wx += 130)
            {
                Window(c, wx, wy, 90, 120, trim);
            }
        }

        // Shop front of the neighbour, shuttered for the day.
        using var door = D.RR(x + 30, Ground - 200, w - 60, 200, 10);
        D.Shape(c, door, Col.Mix(col, Pal.Ink, 0.15f), 5);
        using var slats = D.StrokePaint(Col.Mix(col, Pal.Ink, 0.3f), 3);
        for (var y = Ground - 180f; y < Ground; y += 22)
        {
            c.DrawLine(x + 36, y, x + w - 36, y, slats);
        }
    }

    public static void Window(SKCanvas c, float x, float y, float w, float h, SKColor trim, bool flowers = false)
    {
        // x, y, w and h describe the glass. The frame extends 8 beyond it and the sill 14 to each
        // side, so callers must leave that much room; with flowers the box reaches 26 below the
        // glass.
        using var frame = D.RR(x - 8, y - 8, w + 16, h + 16, 12);
        D.Shape(c, frame, trim, 5);
        using var glass = D.RR(x, y, w, h, 8);
        D.VGrad(c, glass, Col.Hex("#CFEFFF"), Col.Hex("#8CC8EA"));
        D.Outline(c, glass, 4);
        using var shine = D.Polyline(x + 14, y + (h * 0.55f), x + (w * 0.55f), y + 12);
        D.Line(c, shine, 8, Pal.White.WithAlpha(120));
        using var bar = D.Polyline(x + (w / 2), y, x + (w / 2), y + h);
        D.Line(c, bar, 5, trim);
        using var sill = D.RR(x - 14, y + h + 4, w + 28, 14, 6);
        D.Shape(c, sill, Col.Light(trim, 0.3f), 4);
        if (flowers)
        {
            Bush(c, x + (w * 0.25f), y + h - 4, 22, Pal.Leaf);
            Bush(c, x + (w * 0.75f), y + h - 4, 22, Pal.Leaf);
            DrinkArt.Flower(c, x + (w * 0.2f), y + h - 12, 10, Pal.Pink);
            DrinkArt.Flower(c, x + (w * 0.6f), y + h - 14, 10, Pal.Coral);
            // Comes last to cover whatever of the bushes falls below the glass. It is 16 narrower
            // than the sill, whose ends stay visible on both sides.
            using var box = D.RR(x - 6, y + h, w + 12, 26, 6);
            D.Shape(c, box, Pal.Wood, 4);
        }
    }

    private static void DrawNeighbours(SKCanvas c, int level)
    {
        // The pair reaches in to x 170 and 910, behind the small shop's walls at 120 and 960, so
        // it has to be painted before the shop. From level 4 the smaller top makes both houses
        // taller, by 130 and 140.
        Neighbour(c, -30, level >= 4 ? 200 : 330, 200, Col.Hex("#F7C6C0"), Col.Hex("#E58E8A"));
        Neighbour(c, 910, level >= 4 ? 260 : 400, 200, Col.Hex("#CFC6F0"), Col.Hex("#9C8FD8"));
    }

    private static void BrickPattern(SKCanvas c, SKRect r, SKColor mortarCol)
    {
        c.Save();
        // Needed for the joints of the last row: with a top of 323 and a bottom of 1250 that row
        // starts at 1223, and its joints would run on to 1253.
        c.ClipRect(r);
        using var mortar = D.StrokePaint(mortarCol, 3);
        var row = 0;
        for (var y = r.Top + 30; y < r.Bottom; y += 30, row++)
        {
            c.DrawLine(r.Left, y, r.Right, y, mortar);
            // Odd rows shift by 40, half a brick: with Left at 123, row 0 has joints at 123 and
            // 203, row 1 at 163 and 243.
            for (var x = r.Left + ((row % 2) * 40); x < r.Right; x += 80)
            {
                c.DrawLine(x, y, x, y + 30, mortar);
            }
        }

        c.Restore();
    }

    private static void DrawSmallShop(SKCanvas c)
    {
        using var body = D.Rect(120, 320, 840, 940);
        D.Shadow(c, body, 20, 0, 20, 70);
        D.Shape(c, body, Pal.Brick, 6, 0.1f);
        // Starts 3 inside the body, so the mortar leaves its outline clear. The pattern fills the
        // whole front; the windows and Interior then paint over it.
        BrickPattern(c, new SKRect(123, 323, 957, 1250), Pal.BrickDark.WithAlpha(120));
        using var cornice = D.RR(100, 296, 880, 40, 12);
        D.Shape(c, cornice, Pal.Cream, 6);
        Window(c, 230, 370, 150, 130, Pal.Cream, true);
        Window(c, 700, 370, 150, 130, Pal.Cream, true);
        Interior(c, new SKRect(180, 700, 900, 1250), 2);
        Awning(c, 150, 660, 780, 110, Pal.Coral, Pal.Cream, 10);
        Sign(c, 540, 570, 600, 120, Pal.Cream, Pal.Plum, Pal.Coral, 54);
        Bush(c, 140, 1220, 54, Pal.Leaf);
        Bush(c, 940, 1220, 54, Pal.Leaf);
    }

    private static void StringLights(SKCanvas c, float x0, float x1, float y, float sag, int n)
    {
        using var wire = new SKPath();
        wire.MoveTo(x0, y);
        // A quadratic curve reaches half way to its control point, so 2 * sag there makes the wire
        // hang by exactly sag in the middle.
        wire.QuadTo((x0 + x1) / 2, y + (sag * 2), x1, y);
        D.Line(c, wire, 3, Pal.Ink);
        SKColor[] cols = [Col.Hex("#FFF1A8"), Col.Hex("#FFC8D8"), Col.Hex("#C8F2E4")];
        for (var i = 1; i < n; i++)
        {
            var t = i / (float)n;
            var x = x0 + ((x1 - x0) * t);
            // Same curve solved for the bulbs: with the control point midway, x is linear in t and
            // the drop is 4t(1 - t) * sag. For y 790, sag 24 and n 12, bulb 6 has t 0.5 and lands
            // at 790 + 24 + 10 = 824. The loop skips both ends, giving n - 1 bulbs.
            var yy = y + (4 * (1 - t) * t * sag) + 10;
            D.Glow(c, x, yy, 26, cols[i % 3], 170);
            using var bulb = D.Oval(x, yy, 7, 10);
            D.Fill(c, bulb, cols[i % 3]);
            D.Outline(c, bulb, 2.5f);
        }
    }

    private static void NeonSign(SKCanvas c, float cx, float cy, float w, float h, SKColor board, SKColor neon, float size)
    {
        using var plate = D.RR(cx - (w / 2), cy - (h / 2), w, h, 30);
        D.Shadow(c, plate, 12, 0, 12, 70);
        D.Shape(c, plate, board, 6, 0.12f);
        var tw = StrokeFont.Measure("PLUMWICK", size);
        // Text and badge share the board: the letters move right by 0.6 * size, and the badge is
        // centred 0.35 * size left of where they would have started. At size 62 that is 37.2 and
        // 21.7. Nothing shrinks the text to fit w.
        using var text = StrokeFont.Path("PLUMWICK", cx - (tw / 2) + (size * 0.6f), cy - (size / 2), size);
        using var glow = D.StrokePaint(neon.WithAlpha(150), size * 0.36f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.16f);
        c.DrawPath(text, glow);
        D.Line(c, text, size * 0.16f, Col.Light(neon, 0.5f));
        DrinkArt.DrawPlumBadge(c, cx - (tw / 2) - (size * 0.35f), cy, size * 0.6f);
    }

    private static void DrawBigShop(SKCanvas c)
    {
        var paint = Col.Hex("#9FDCCB");
        using var body = D.Rect(50, 200, 980, 1060);
        D.Shadow(c, body, 20, 0, 20, 70);
        D.Shape(c, body, paint, 6, 0.12f);
        // Parapet with round crests.
        using var parapet = D.RR(30, 170, 1020, 50, 14);
        D.Shape(c, parapet, Pal.Paper, 6);
        for (var i = 0; i < 3; i++)
        {
            using var crest = D.Circle(260 + (i * 280), 170, 30);
            D.Shape(c, crest, Pal.Paper, 6);
            using var dot = D.Circle(260 + (i * 280), 170, 12);
            D.Fill(c, dot, i == 1 ? Pal.Plum : Pal.Coral);
        }

        for (var i = 0; i < 3; i++)
        {
            Window(c, 170 + (i * 290), 260, 160, 160, Pal.Paper, true);
        }

        // Columns either side of the opening, with hanging plants.
        for (var s = 0; s < 2; s++)
        {
            // The columns span 70 to 150 and 930 to 1010, closing exactly against the opening from
            // 150 to 930. Move them and the Interior rectangle together.
            var x = s == 0 ? 70f : 930f;
            using var col = D.RR(x, 520, 80, 730, 14);
            D.Shape(c, col, Pal.Paper, 6);
            Bush(c, x + 40, 660, 40, Pal.Leaf);
            DrinkArt.Flower(c, x + 28, 650, 11, Pal.Pink);
            DrinkArt.Flower(c, x + 56, 670, 11, Pal.Sun);
        }

        Interior(c, new SKRect(150, 690, 930, 1250), 3);
        Awning(c, 130, 660, 820, 110, Pal.Plum, Pal.Cream, 10);
        StringLights(c, 150, 930, 790, 24, 12);
        NeonSign(c, 540, 550, 700, 130, Col.Hex("#5B3F73"), Col.Hex("#FF7FB0"), 62);
        Bush(c, 110, 1222, 58, Pal.Leaf);
        Bush(c, 970, 1222, 58, Pal.Leaf);
    }

    private static void DrawCafe(SKCanvas c)
    {
        var paint = Col.Hex("#FFD6BE");
        using var body = D.Rect(20, 120, 1040, 1140);
        D.Shadow(c, body, 20, 0, 20, 70);
        D.Shape(c, body, paint, 6, 0.12f);
        // Mansard roof.
        using var roof = D.Smooth(12, 0, 130, 1080, 130, 1020, 40, 60, 40);
        D.Shape(c, roof, Pal.PlumDark, 6);
        using var tiles = D.StrokePaint(Pal.Plum, 4);
        for (var y = 70f; y < 130; y += 28)
        {
            c.DrawLine(40, y, 1040, y, tiles);
        }

        // Upper floor with balcony.
        for (var i = 0; i < 3; i++)
        {
            var x = 150 + (i * 300f);
            using var arch = new SKPath();
            // A radius of 90 is half the width of 180, so the ends become half circles. The frame
            // is 10 larger all round with radius 100, which keeps its border even.
            arch.AddRoundRect(new SKRect(x, 180, x + 180, 400), 90, 90);
            using var frame = new SKPath();
            frame.AddRoundRect(new SKRect(x - 10, 170, x + 190, 410), 100, 100);
            D.Shape(c, frame, Pal.Paper, 5);
            D.VGrad(c, arch, Col.Hex("#CFEFFF"), Col.Hex("#8CC8EA"));
            // Curtains.
            using var cl = D.Smooth(10, x, 200, x + 50, 200, x + 24, 400, x, 400);
            D.Shape(c, cl, Pal.Coral, 4);
            using var cr = D.Smooth(10, x + 130, 200, x + 180, 200, x + 180, 400, x + 156, 400);
            D.Shape(c, cr, Pal.Coral, 4);
            D.Outline(c, arch, 4);
        }

        // The balcony follows the arches so that slab, rail and bars stand in front of them. Bars
        // from y 330 to 402 overlap both rail and slab, leaving no gaps.
        using var balcony = D.RR(60, 400, 960, 26, 8);
        D.Shape(c, balcony, Pal.Paper, 6);
        using var rail = D.RR(60, 320, 960, 16, 8);
        D.Shape(c, rail, Pal.PlumDark, 5);
        for (var x = 80f; x < 1020; x += 36)
        {
            using var bar = D.RR(x, 330, 10, 72, 5);
            D.Shape(c, bar, Pal.PlumDark, 3);
        }

        for (var x = 110f; x < 1000; x += 210)
        {
            Bush(c, x, 310, 36, Pal.Leaf);
            DrinkArt.Flower(c, x - 12, 300, 11, Pal.Pink);
            DrinkArt.Flower(c, x + 14, 312, 11, Pal.Sun);
        }

        for (var s = 0; s < 2; s++)
        {
            var x = s == 0 ? 50f : 950f;
            using var col = D.RR(x, 470, 80, 780, 14);
            D.Shape(c, col, Pal.Paper, 6);
            // Wall lanterns.
            D.Glow(c, x + 40, 880, 60, Pal.GoldLight, 160);
            using var lantern = D.RR(x + 20, 850, 40, 60, 12);
            D.Shape(c, lantern, Pal.Sun, 5);
        }

        Interior(c, new SKRect(130, 690, 950, 1250), 4);
        Awning(c, 110, 660, 860, 110, Pal.Plum, Pal.Paper, 11);
        StringLights(c, 130, 950, 790, 24, 13);
        Sign(c, 540, 530, 760, 150, Col.Hex("#5B3F73"), Pal.Sun, Pal.Gold, 66);
        Bush(c, 100, 1222, 60, Pal.Leaf);
        Bush(c, 980, 1222, 60, Pal.Leaf);
    }

    private static void DrawFlagship(SKCanvas c)
    {
        var stone = Col.Hex("#FFF1E4");
        // Golden rays behind the crown of the building.
        for (var i = 0; i < 18; i += 2)
        {
            // Angles from 180 to 360 degrees point up, since y grows down. Stepping i by 2 gives
            // nine rays of 10 degrees with equal gaps: i = 2 covers 200 to 210.
            var a0 = (180 + (i * 10)) * MathF.PI / 180f;
            var a1 = (180 + ((i + 1) * 10)) * MathF.PI / 180f;
            using var ray = D.Poly(540, 120, 540 + (MathF.Cos(a0) * 900), 120 + (MathF.Sin(a0) * 900), 540 + (MathF.Cos(a1) * 900), 120 + (MathF.Sin(a1) * 900));
            D.Fill(c, ray, Pal.GoldLight.WithAlpha(70));
        }

        // Flags on the roof.
        foreach (var (fx, fc) in new[] { (150f, Pal.Coral), (330f, Pal.Mint), (750f, Pal.Sky), (930f, Pal.Pink) })
        {
            // Poles run down to y 110; the cornice, drawn later from y 100, hides their feet.
            using var pole = D.RR(fx - 5, 10, 10, 100, 5);
            D.Shape(c, pole, Pal.GoldDark, 4);
            using var pennant = D.Smooth(3, fx + 5, 14, fx + 70, 30, fx + 5, 48);
            D.Shape(c, pennant, fc, 4);
            using var tip = D.Circle(fx, 10, 7);
            D.Shape(c, tip, Pal.Sun, 3);
        }

        using var body = D.Rect(-10, 120, 1100, 1140);
        D.Shape(c, body, stone, 6, 0.1f);
        // Gold pilasters.
        foreach (var px in new[] { 12f, 1036f })
        {
            using var pil = D.RR(px, 150, 32, 1100, 10);
            D.Shape(c, pil, Pal.Gold, 5, 0.4f);
        }
        // Glass upper floors with gold mullions.
        using var glass = D.RR(60, 180, 960, 280, 20);
        D.VGrad(c, glass, Col.Hex("#D9F2FF"), Col.Hex("#9DD0EE"));
        c.Save();
        D.Clip(c, glass);
        for (var i = 0; i < 6; i++)
        {
            // The last streak starts at x 1000 and leans to 1160, past the pane's edge at 1020, so
            // the clip is needed.
            using var shine = D.Poly(100 + (i * 180), 460, 160 + (i * 180), 460, 260 + (i * 180), 180, 200 + (i * 180), 180);
            D.Fill(c, shine, Pal.White.WithAlpha(60));
        }

        // Cosy seats and plants on the upper floor.
        for (var i = 0; i < 4; i++)
        {
            Bush(c, 150 + (i * 260), 450, 44, Pal.LeafDark);
            using var lamp = D.Circle(260 + (i * 260), 260, 16);
            D.Glow(c, 260 + (i * 260), 260, 50, Pal.GoldLight, 200);
            D.Fill(c, lamp, Col.Hex("#FFF6C8"));
        }

        c.Restore();
        D.Outline(c, glass, 6);
        using var mull = D.StrokePaint(Pal.Gold, 8);
        // Five bars, at 220 to 860; one at 1020 would fall on the pane's edge and is excluded.
        // Together they split the width of 960 into six panels of 160.
        for (var x = 220f; x < 1020; x += 160)
        {
            c.DrawLine(x, 184, x, 456, mull);
        }

        c.DrawLine(64, 320, 1016, 320, mull);

        // Crown cornice and the emblem.
        using var top = D.RR(-10, 100, 1100, 50, 10);
        D.Shape(c, top, Pal.Gold, 6);
        using var emblemBack = D.Circle(540, 120, 80);
        D.Shadow(c, emblemBack, 14, 0, 12, 70);
        D.Shape(c, emblemBack, Pal.Gold, 6);
        DrinkArt.DrawPlumBadge(c, 540, 120, 62);
        D.Sparkle(c, 430, 70, 20, Pal.Sun, true);
        D.Sparkle(c, 650, 80, 16, Pal.Sun, true);

        // Marquee sign with bulbs.
        using var plate = D.RR(110, 480, 860, 150, 34);
        D.Shadow(c, plate, 14, 0, 14, 80);
        D.Shape(c, plate, Col.Hex("#5B2F73"), 6, 0.12f);
        for (var i = 0; i < 22; i++)
        {
            var t = i / 22f;
            // The first half of t fills the top row and the second half starts again at x 150 on
            // the bottom one: i = 10 gives x 859 at y 498, i = 11 gives 150 at 612.
            var (bx, by) = t < 0.5f ? (150 + (t * 2 * 780), 498f) : (150 + ((t - 0.5f) * 2 * 780), 612f);
            D.Glow(c, bx, by, 16, Pal.GoldLight, 200);
            using var bulb = D.Circle(bx, by, 6);
            D.Fill(c, bulb, Col.Hex("#FFF6C8"));
        }

        var size = 72f;
        var tw = StrokeFont.Measure("PLUMWICK", size);
        using (var text = StrokeFont.Path("PLUMWICK", 540 - (tw / 2), 555 - (size / 2), size))
        {
            using var glow = D.StrokePaint(Pal.Sun.WithAlpha(140), size * 0.4f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            c.DrawPath(text, glow);
            // The ink stroke is 8 wider than the gold one painted over it, which leaves a rim of 4
            // on either side: 22.4 against 14.4 at size 72.
            D.Line(c, text, (size * 0.2f) + 8, Pal.Ink);
            D.Line(c, text, size * 0.2f, Pal.GoldLight);
        }

        // Banners and gold-framed entrance.
        for (var s = 0; s < 2; s++)
        {
            var x = s == 0 ? 20f : 980f;
            using var banner = D.Poly(x, 660, x + 80, 660, x + 80, 940, x + 40, 910, x, 940);
            D.Shape(c, banner, Pal.Plum, 5);
            DrinkArt.Draw(c, Flavor.All[s == 0 ? 2 : 16], x + 40, 860, 0.5f, false);
            using var rod = D.RR(x - 10, 650, 100, 14, 7);
            D.Shape(c, rod, Pal.Gold, 4);
        }

        // Drawn before Interior, which leaves 30 of the gold showing on both sides.
        using var frame = D.RR(110, 660, 860, 600, 20);
        D.Shape(c, frame, Pal.Gold, 6);
        Interior(c, new SKRect(140, 690, 940, 1250), 5);
        Awning(c, 120, 660, 840, 110, Pal.Plum, Pal.GoldLight, 11);
        StringLights(c, 140, 940, 790, 24, 13);
        D.Sparkle(c, 90, 560, 18, Pal.Sun, true);
        D.Sparkle(c, 990, 600, 14, Pal.Sun, true);
        D.Sparkle(c, 960, 200, 16, Pal.Sun, true);

        // Topiary planters.
        for (var s = 0; s < 2; s++)
        {
            var x = s == 0 ? 60f : 1020f;
            using var pot = D.Smooth(8, x - 40, 1180, x + 40, 1180, x + 30, 1250, x - 30, 1250);
            D.Shape(c, pot, Pal.Gold, 5);
            // The large ball rests on the pot's rim at 1180 (1130 + 50), and the small one sinks
            // 14 into it, reaching 1094 against a top of 1080.
            using var ball = D.Circle(x, 1130, 50);
            D.Shape(c, ball, Pal.LeafDark, 5, 0.3f);
            using var ball2 = D.Circle(x, 1060, 34);
            D.Shape(c, ball2, Pal.LeafDark, 5, 0.3f);
        }
    }
}
