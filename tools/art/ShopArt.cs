/*
 * Registers the six shop backgrounds with a SpriteSet, then has CounterArt add its sprites.
 * DrawShop paints each one back to front: sky, the level's surroundings and building, then the
 * street, whose shade and lamp posts therefore lie over what was drawn before. Outline width is
 * shared state on D, so it is set before the first stroke and set again at the end. The public
 * helpers such as Cloud, Tree, Awning and Sign paint straight onto the canvas they are given, at
 * the coordinates passed in.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// The six shop backgrounds, 1080 x 1920: sky and street are shared; the shop grows with each milestone.
// The counter sprite sits centred at x 540 with its bottom at y 1300; customers walk on y 1250..1700.
internal static partial class ShopArt
{
    /// <summary>
    /// The line where sky ends and pavement begins; the street's rows, slabs and shade are measured
    /// from it.
    /// </summary>
    public const float Ground = 1250;
    private const float Ow = 6f;

    public static void AddAll(SpriteSet set)
    {
        for (var level = 0; level <= 5; level++)
        {
            // The lambda captures a copy, because a for loop has one variable for all its rounds:
            // a delegate run after the loop would see level as 6.
            var l = level;
            set.Add($"shop_{l}", 1080, 1920, c => DrawShop(c, l));
        }

        CounterArt.AddAll(set);
    }

    public static void DrawShop(SKCanvas c, int level)
    {
        D.OutlineWidth = Ow;
        DrawSky(c, level);
        switch (level)
        {
            case 0:
                DrawPark(c, 0);
                DrawStall(c);
                break;
            case 1:
                DrawPark(c, 1);
                DrawKiosk(c);
                break;
            case 2:
                DrawNeighbours(c, 2);
                DrawSmallShop(c);
                break;
            case 3:
                DrawNeighbours(c, 3);
                DrawBigShop(c);
                break;
            case 4:
                DrawNeighbours(c, 4);
                DrawCafe(c);
                break;
            // Level 5 lands here, as would any number outside 0 to 4, and the flagship is drawn
            // without a separate call for park or neighbours.
            default:
                DrawFlagship(c);
                break;
        }

        DrawStreet(c, level);
        // Sets a fixed 4, not the width found on entry, so a caller using another width must set
        // it again.
        D.OutlineWidth = 4f;
    }

    private static void DrawSky(SKCanvas c, int level)
    {
        D.VGrad(c, new SKRect(0, 0, 1080, Ground), Col.Hex("#7FC8F0"), Col.Hex("#E4F6FF"));
        using var sun = D.Circle(880, 230, 80);
        // The glow goes down before the disc, so the sun keeps a crisp edge.
        D.Glow(c, 880, 230, 200, Pal.GoldLight, 150);
        D.Fill(c, sun, Col.Hex("#FFF3B8"));
        Cloud(c, 180, 220, 1.1f);
        Cloud(c, 640, 140, 0.8f);
        Cloud(c, 980, 420, 0.9f);
        Cloud(c, 90, 520, 0.7f);
        if (level >= 4)
        {
            // Festive bunting high across the street for the grand shops.
            Bunting(c, -20, 90, 1100, 150, 14);
        }
    }

    public static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, 48 * s);
        p.AddCircle(x + (55 * s), y + (10 * s), 40 * s);
        p.AddCircle(x - (55 * s), y + (14 * s), 36 * s);
        p.AddCircle(x + (18 * s), y - (26 * s), 38 * s);
        p.AddRoundRect(new SKRect(x - (90 * s), y + (5 * s), x + (95 * s), y + (50 * s)), 22 * s, 22 * s);
        // Simplify returns null when it fails; the fallback is a copy so that p and u are separate
        // paths, each disposed by its own using.
        using var u = p.Simplify() ?? new SKPath(p);
        D.Shadow(c, u, 10, 0, 10, 25, Col.Hex("#5A8CC0"));
        D.VGrad(c, u, Pal.White, Col.Hex("#E8F3FB"));
    }

    private static void Bunting(SKCanvas c, float x0, float y0, float x1, float sag, int n)
    {
        using var rope = new SKPath();
        rope.MoveTo(x0, y0);
        rope.QuadTo((x0 + x1) / 2, y0 + sag, x1, y0);
        D.Line(c, rope, 4, Pal.Ink);
        SKColor[] cols = [Pal.Coral, Pal.Sun, Pal.Mint, Pal.Sky, Pal.PlumLight, Pal.Pink];
        // Starts at 1 and stops before n, so the rope's ends stay bare: n = 14 hangs 13 flags.
        for (var i = 1; i < n; i++)
        {
            var t = i / (float)n;
            var x = x0 + ((x1 - x0) * t);
            // Follows the rope's quadratic curve. Its control point is midway in x, so x is linear
            // in t, while y drops by at most half of sag: 75 for a sag of 150.
            var y = y0 + (2 * (1 - t) * t * sag);
            using var flag = D.Smooth(3, x - 26, y, x + 26, y, x, y + 50);
            D.Shape(c, flag, cols[i % cols.Length], 4);
        }
    }

    private static void DrawStreet(SKCanvas c, int level)
    {
        // Pavement.
        D.VGrad(c, new SKRect(0, Ground, 1080, 1700), Col.Hex("#F3E9DD"), Col.Hex("#E6D8C8"));
        using var joint = D.StrokePaint(Col.Hex("#D8C6B3"), 3);
        for (var y = Ground + 90f; y < 1690; y += 110)
        {
            c.DrawLine(0, y, 1080, y, joint);
        }

        var row = 0;
        for (var y = Ground; y < 1690; y += 110, row++)
        {
            // Odd rows start 90 across, half of the 180 spacing, so the upright joints are
            // staggered.
            for (var x = (row % 2) * 90f; x < 1080; x += 180)
            {
                c.DrawLine(x, y, x, Math.Min(1690, y + 110), joint);
            }
        }

        // A few paving slabs in a warmer tone, and tufts of grass in the joints.
        var rng = new Rng(4242);
        // The fixed seed picks the same nine spots on every run and level. The casts cut the
        // numbers down to rows 0 to 3 and columns 0 to 5; a spot drawn twice just gets a stronger
        // tint.
        for (var i = 0; i < 9; i++)
        {
            var rowIdx = (int)rng.Range(0, 3.99f);
            var y = Ground + (rowIdx * 110f);
            var x = (((int)rng.Range(0, 5.99f) * 180f) + ((rowIdx % 2) * 90f)) % 1080;
            using var slab = D.Rect(x + 2, y + 2, 176, 106);
            D.Fill(c, slab, Col.Hex("#EADCCB").WithAlpha(150));
        }

        foreach (var (tx, ty) in new[] { (100f, 1254f), (980f, 1254f), (330f, 1692f), (770f, 1692f), (560f, 1254f) })
        {
            // Tips spread by 12 and feet by 8, so the outer blades lean outwards; the middle one
            // stands 16 high, the others 12.
            for (var k = -1; k <= 1; k++)
            {
                using var blade = D.Smooth(2, tx + (k * 8) - 4, ty, tx + (k * 8) + 4, ty, tx + (k * 12), ty - 16 + (Math.Abs(k) * 4));
                D.Fill(c, blade, Pal.Leaf);
            }
        }

        // Shade where the shop meets the pavement.
        D.VGrad(c, new SKRect(0, Ground, 1080, Ground + 40), Pal.Ink.WithAlpha(60), Pal.Ink.WithAlpha(0));

        // Kerb and road.
        using var kerb = D.Rect(-10, 1690, 1100, 28);
        D.Shape(c, kerb, Col.Hex("#D9D2DD"), 5);
        D.VGrad(c, new SKRect(0, 1718, 1080, 1920), Col.Hex("#8F8AA0"), Col.Hex("#7A7590"));
        using var dash = D.FillPaint(Col.Hex("#F4EEF6"));
        // Dashes of 110 start every 200, leaving gaps of 90; the sixth, at 1030, is cut by the
        // canvas edge.
        for (var x = 30f; x < 1080; x += 200)
        {
            c.DrawRoundRect(new SKRect(x, 1838, x + 110, 1852), 7, 7, dash);
        }

        // Street furniture at the edges, clear of the counter.
        LampPost(c, 56, 1290, level);
        LampPost(c, 1024, 1290, level);
    }

    private static void LampPost(SKCanvas c, float x, float baseY, int level)
    {
        // The post is measured upwards from baseY: with 1290 the pole's top is at y 770.
        using var pole = D.RR(x - 8, baseY - 520, 16, 520, 8);
        D.Shape(c, pole, Pal.PlumDark, 5);
        using var foot = D.RR(x - 20, baseY - 30, 40, 34, 10);
        D.Shape(c, foot, Pal.PlumDark, 5);
        using var lamp = D.Smooth(8, x - 34, baseY - 520, x + 34, baseY - 520, x + 20, baseY - 585, x - 20, baseY - 585);
        D.Shape(c, lamp, Pal.PlumDark, 5);
        using var glass = D.RR(x - 22, baseY - 520, 44, 34, 10);
        // Painted after the lamp's hood and before the glass, so the light spills over the hood
        // but the pane stays clear. It is stronger from level 3 up.
        D.Glow(c, x, baseY - 500, 70, Pal.GoldLight, (byte)(level >= 3 ? 150 : 90));
        D.Shape(c, glass, Col.Hex("#FFF3B8"), 5);
        if (level >= 2)
        {
            // A flower basket hangs from the lamp once the street is smartened up.
            using var arm = D.Polyline(x, baseY - 400, x + ((x < 540 ? 1 : -1) * 50), baseY - 400);
            D.Line(c, arm, 6, Pal.Ink);
            // The arm points towards the middle of the street: posts at x 56 and 1024 carry their
            // baskets at 106 and 974.
            var bx = x + ((x < 540 ? 1 : -1) * 50);
            Bush(c, bx, baseY - 345, 34, Pal.Leaf);
            DrinkArt.Flower(c, bx - 14, baseY - 360, 12, Pal.Pink);
            DrinkArt.Flower(c, bx + 14, baseY - 350, 12, Pal.Sun);
            // Drawn after the bush and flowers so that its front hides their lower part.
            using var basket = D.Smooth(8, bx - 34, baseY - 350, bx + 34, baseY - 350, bx + 24, baseY - 310, bx - 24, baseY - 310);
            D.Shape(c, basket, Pal.Wood, 5);
        }
    }

    public static void Bush(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = new SKPath();
        p.AddCircle(x - (r * 0.7f), y + (r * 0.15f), r * 0.7f);
        p.AddCircle(x + (r * 0.7f), y + (r * 0.15f), r * 0.7f);
        p.AddCircle(x, y - (r * 0.25f), r * 0.85f);
        // Merges the circles into one contour; otherwise the outline would also be stroked where
        // they overlap inside the bush.
        using var u = p.Simplify() ?? new SKPath(p);
        D.Shape(c, u, col, 5, 0.25f);
    }

    public static void Tree(SKCanvas c, float x, float groundY, float s)
    {
        // groundY is the foot of the trunk, and s scales the shape but not the outline width. At s
        // = 1 the crown reaches 395 above the ground and covers the trunk's top.
        using var trunk = D.RR(x - (14 * s), groundY - (200 * s), 28 * s, 200 * s, 10 * s);
        D.Shape(c, trunk, Pal.WoodDark, 5);
        using var p = new SKPath();
        p.AddCircle(x, groundY - (300 * s), 95 * s);
        p.AddCircle(x - (80 * s), groundY - (230 * s), 70 * s);
        p.AddCircle(x + (80 * s), groundY - (230 * s), 70 * s);
        p.AddCircle(x, groundY - (210 * s), 70 * s);
        using var u = p.Simplify() ?? new SKPath(p);
        D.Shadow(c, u, 12, 0, 12, 35);
        D.Shape(c, u, Pal.Leaf, 5, 0.25f);
        using var hi = D.Circle(x - (30 * s), groundY - (330 * s), 28 * s);
        D.Fill(c, hi, Pal.White.WithAlpha(45));
    }

    // Striped, scalloped awning; the house signature on every level.
    public static void Awning(SKCanvas c, float x, float y, float w, float h, SKColor a, SKColor b, int stripes)
    {
        // Top and Bot give the x of stripe border i, from 0 to stripes, at the upper and lower
        // edge. The top is inset by 10 a side and the bottom sticks out by 14, which makes the
        // awning flare. With w = 300 and 5 stripes, border 1 runs from x + 66 to x + 51.6. As a
        // divisor, stripes must be above zero.
        float Top(int i) => x + 10 + (i * (w - 20) / stripes);
        float Bot(int i) => x - 14 + (i * (w + 28) / stripes);
        // This is the depth of the curve's control point; the scallop itself hangs half as far
        // below y + h.
        var scallop = (w + 28) / stripes * 0.42f;
        using var body = new SKPath();
        body.MoveTo(Top(0), y);
        body.LineTo(Top(stripes), y);
        body.LineTo(Bot(stripes), y + h);
        // Runs from right to left to carry on from the bottom right corner, with one scallop per
        // stripe.
        for (var i = stripes; i > 0; i--)
        {
            body.QuadTo((Bot(i) + Bot(i - 1)) / 2, y + h + scallop, Bot(i - 1), y + h);
        }

        body.Close();
        D.Shadow(c, body, 14, 0, 22, 60);
        D.Fill(c, body, b);
        c.Save();
        D.Clip(c, body);
        // The whole body is already filled with b, so only the even stripes are painted, in a; an
        // odd count puts a at both ends.
        for (var i = 0; i < stripes; i += 2)
        {
            var ex = (Bot(i + 1) - Top(i + 1)) * 0.5f;
            var ex0 = (Bot(i) - Top(i)) * 0.5f;
            // Stripes reach down to y + 2h, past the scallops, and rely on the clip to trim them
            // to the hem.
            using var st = D.Poly(Top(i), y, Top(i + 1), y, Bot(i + 1) + ex, y + h + h, Bot(i) + ex0, y + h + h);
            D.VGrad(c, st, Col.Light(a, 0.15f), a);
        }

        D.VGrad(c, new SKRect(x - 20, y, x + w + 20, y + (h * 0.5f)), Pal.White.WithAlpha(70), Pal.White.WithAlpha(0));
        // The clip has to go before the outline, or the part of the line outside the body would be
        // cut away.
        c.Restore();
        D.Outline(c, body, 6);
        using var rail = D.RR(x - 4, y - 10, w + 8, 20, 10);
        D.Shape(c, rail, Col.Dark(a, 0.2f), 5);
    }

    public static void Sign(SKCanvas c, float cx, float cy, float w, float h, SKColor board, SKColor text, SKColor edge, float size, string words = "PLUMWICK")
    {
        using var plate = D.RR(cx - (w / 2), cy - (h / 2), w, h, h * 0.3f);
        D.Shadow(c, plate, 10, 0, 10, 60);
        D.Shape(c, plate, board, 6, 0.15f);
        // The border sits 12 inside the plate, with corners 8 tighter: at h = 100 the radii are 30
        // and 22.
        using var inner = D.RR(cx - (w / 2) + 12, cy - (h / 2) + 12, w - 24, h - 24, (h * 0.3f) - 8);
        D.Line(c, inner, 4, edge);
        var logo = size * 0.75f;
        var tw = StrokeFont.Measure(words, size);
        // Badge and words are centred as one row. At size 100 the logo is 75 and the row is tw +
        // 180 wide, with the badge's centre 75 from its left end. The words are not shrunk to fit
        // w, so a longer text needs a wider board or a smaller size.
        var total = tw + (logo * 2.4f);
        var lx = cx - (total / 2) + logo;
        DrinkArt.DrawPlumBadge(c, lx, cy, logo);
        // Adding tw / 2 passes the middle of the words, so tw must be measured at the same size
        // they are drawn at.
        StrokeFont.Draw(c, words, lx + logo + (size * 0.35f) + (tw / 2), cy - (size / 2), size, text, size * 0.2f, Pal.Ink, size * 0.14f);
    }
}
