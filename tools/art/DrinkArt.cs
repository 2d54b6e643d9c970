/*
 * Draws a flavour's drink in layers on a 128 x 160 design box, which Draw moves and scales to
 * wherever the caller wants it. Straw and glass come first, then liquid, foam and toppings clipped
 * to the cup, then the cup's outline and badge, and finally the lid or cream dome and the garnish.
 * Having cream as topping changes several steps at once: liquid height, lid, garnish position and
 * where a drizzle goes. Random offsets come from generators seeded by the flavour's index, so they
 * do not depend on which other drinks were drawn before. Pearl, Leaf, Flower and DrawPlumBadge
 * work in the caller's coordinates, and the counters use them too.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// A clear cup with the flavor's drink, its toppings, a lid and a straw; designed on a 128 x 160 box.
internal static class DrinkArt
{
    /// <summary>
    /// Outline width in design units; it shrinks with the canvas scale, to about 1.5 px at 0.42.
    /// </summary>
    private const float Ow = 3.6f;

    public static void AddAll(SpriteSet set)
    {
        foreach (var f in Flavor.All)
        {
            // Centre 64, bottom 156 and scale 1 cancel the translation in Draw, so the design box
            // maps straight onto the sprite.
            set.Add($"drink_{f.Index:00}", 128, 160, c => Draw(c, f, 64, 156, 1f));
        }
    }

    /// <summary>
    /// The anchor is the point (64, 156) of the design box, a little below the cup's base at y 150,
    /// so scaling keeps the drink standing on the same spot.
    /// </summary>
    public static void Draw(SKCanvas c, Flavor f, float cx, float bottom, float scale, bool shadow = true)
    {
        c.Save();
        // For the poster's left cup, at centre 78, bottom 276 and scale 0.8, the box origin moves
        // to (26.8, 151.2).
        c.Translate(cx - (64 * scale), bottom - (156 * scale));
        c.Scale(scale);
        var cream = f.Topping == Topping.Cream;
        // The order of draws matters: adding or removing a random call in DrawToppings shifts the
        // later pieces of that flavour.
        var rng = new Rng((uint)(f.Index * 7919) + 17);

        if (shadow)
        {
            D.GroundShadow(c, 64, 151, 40, 6, 60);
        }

        using var cup = CupPath();
        var strawCol = StrawColour(f);

        // Straw behind the lid and drink.
        using (var straw = D.Capsule(74, 120, 92, 10, 11))
        {
            // This is the full straw, which the glass and drink partly cover. Both lid methods
            // draw its upper end again, or the lid would seem to cut it off.
            D.Shape(c, straw, strawCol, Ow);
            using var stripe = D.Capsule(90, 18, 84, 52, 3);
            D.Fill(c, stripe, Pal.White.WithAlpha(150));
        }

        // Glass body and drink.
        D.Fill(c, cup, Col.Alpha(Pal.Glass, 200));
        // Opens the clipped part, which lasts until the restore after the shine. Inside it the
        // layers can be plain wide shapes, because the clip gives them the cup's slanted sides.
        c.Save();
        D.Clip(c, cup);
        // Under cream the liquid stands 4 higher, close to the dome's rim.
        var top = cream ? 58f : 62f;
        using (var liquid = D.Rect(0, top, 128, 120))
        {
            D.VGrad(c, liquid, Col.Light(f.Base, 0.25f), Col.Dark(f.Base, 0.08f));
        }

        // Without cream the syrup runs inside the cup; with cream, DrawGarnish lays it over the
        // swirl instead, so it is never drawn twice.
        if (f.Garnish == Garnish.Drizzle && !cream)
        {
            // Tiger stripes of syrup down the inside of the cup.
            for (var i = 0; i < 4; i++)
            {
                using var s = new SKPath();
                var x = 28 + (i * 20);
                s.MoveTo(x, top);
                s.CubicTo(x + 10, top + 25, x - 12, top + 45, x + 4, top + 80);
                D.Line(c, s, 7, Col.Alpha(f.ToppingColour, 150));
            }
        }

        if (f.Topping == Topping.Foam)
        {
            using var foam = new SKPath();
            foam.MoveTo(0, top - 2);
            foam.LineTo(128, top - 2);
            foam.LineTo(128, top + 18);
            // Walks from right to left in 16 px steps to scallop the foam's lower edge. With top
            // at 62 the scallops meet at y 80 and sag to 84 between. The last one runs beyond the
            // left edge, where the clip hides it.
            for (var x = 128f; x >= 0; x -= 16)
            {
                foam.QuadTo(x - 8, top + 26, x - 16, top + 18);
            }

            foam.Close();
            D.VGrad(c, foam, Pal.White, f.ToppingColour);
            D.Line(c, foam, 2, Col.Alpha(Pal.Ink, 60));
        }

        // Surface line.
        using (var surf = D.Oval(64, top, 44, 4))
        {
            D.Fill(c, surf, Col.Light(f.Base, 0.45f));
        }

        // Must come after the liquid and before the restore, so that pieces float in the drink and
        // those near the wall are cut by it.
        DrawToppings(c, f, rng);

        // Glass shine.
        using (var shine = D.Capsule(30, 70, 36, 136, 6))
        {
            D.Fill(c, shine, Pal.White.WithAlpha(120));
        }

        using (var shine2 = D.Capsule(42, 74, 44, 92, 3))
        {
            D.Fill(c, shine2, Pal.White.WithAlpha(110));
        }

        c.Restore();
        // Drawn after the restore, since the clip would have removed the outer half of the line.
        D.Outline(c, cup, Ow);

        // Cup sticker: the shop's little plum.
        DrawPlumBadge(c, 64, 112, 11);

        if (cream)
        {
            DrawCreamTop(c, f);
        }
        else
        {
            DrawSealedLid(c, f);
        }

        // Comes last and unclipped, so the garnish can overhang the rim and cover the lid or
        // swirl.
        DrawGarnish(c, f, cream);
        c.Restore();
    }

    /// <summary>
    /// Some flavours have a fixed straw colour by index; the others take the garnish colour with 15
    /// percent pink, so changing a garnish colour recolours those straws too.
    /// </summary>
    private static SKColor StrawColour(Flavor f) => f.Index switch
    {
        0 or 6 or 7 or 8 or 18 => Pal.Coral,
        5 or 9 => Pal.Mint,
        _ => Col.Mix(f.GarnishColour, Pal.Pink, 0.15f),
    };

    /// <summary>
    /// The cup tapers from 88 wide at y 50 to a rounded base at y 150. The path serves as fill,
    /// clip and outline, so these layers agree on the same edge.
    /// </summary>
    private static SKPath CupPath()
    {
        var p = new SKPath();
        p.MoveTo(20, 50);
        p.LineTo(108, 50);
        p.LineTo(98, 142);
        p.QuadTo(97, 150, 89, 150);
        p.LineTo(39, 150);
        p.QuadTo(31, 150, 30, 142);
        p.Close();
        return p;
    }

    /// <summary>
    /// Sizes are fractions of r, so the badge keeps its proportions from radius 11 on a cup to 46
    /// on a counter.
    /// </summary>
    public static void DrawPlumBadge(SKCanvas c, float cx, float cy, float r)
    {
        using var disc = D.Circle(cx, cy, r);
        D.Fill(c, disc, Pal.Paper);
        D.Outline(c, disc, r * 0.22f);
        using var plum = D.Circle(cx, cy + (r * 0.12f), r * 0.55f);
        // Width 0 turns the outline off here; an ink line would swamp so small a plum.
        D.Shape(c, plum, Pal.Plum, 0);
        using var leaf = D.Oval(cx + (r * 0.3f), cy - (r * 0.5f), r * 0.32f, r * 0.16f);
        D.Fill(c, leaf, Pal.Leaf);
    }

    private static void DrawToppings(SKCanvas c, Flavor f, Rng rng)
    {
        switch (f.Topping)
        {
            case Topping.Pearls:
                for (var row = 0; row < 3; row++)
                {
                    var y = 142 - (row * 11);
                    // Rows hold 7, 6 and 5 pearls from the bottom up, each shifted 4 px right of
                    // the row below.
                    var n = 6 - row;
                    for (var i = 0; i < n + 1; i++)
                    {
                        var x = 34 + (i * 11) + (row * 4) + rng.Range(-2, 2);
                        // Only the top row leaves random gaps, so the heap ends unevenly.
                        if (row == 2 && rng.Next() < 0.4f)
                        {
                            continue;
                        }

                        Pearl(c, x, y + rng.Range(-1.5f, 1.5f), 6.2f, f.ToppingColour);
                    }
                }

                break;
            case Topping.Jelly:
                for (var i = 0; i < 9; i++)
                {
                    // Five cubes lie in the lower row and four above: i = 7 is column 2, row 1, so
                    // about (62, 126) before the jitter.
                    var x = 36 + ((i % 5) * 13) + rng.Range(-2, 2);
                    var y = 140 - ((i / 5) * 14) + rng.Range(-2, 2);
                    c.Save();
                    // Turns the canvas about the cube's own centre, so the cube tilts in place;
                    // the restore undoes it before the next one.
                    c.RotateDegrees(rng.Range(-25, 25), x, y);
                    using var cube = D.RR(x - 6, y - 6, 12, 12, 3);
                    D.VGrad(c, cube, Col.Alpha(Col.Light(f.ToppingColour, 0.4f), 230), Col.Alpha(f.ToppingColour, 230));
                    D.Line(c, cube, 1.6f, Col.Alpha(Col.Dark(f.ToppingColour, 0.35f), 160));
                    using var hi = D.Circle(x - 2.5f, y - 2.5f, 1.8f);
                    D.Fill(c, hi, Pal.White.WithAlpha(200));
                    c.Restore();
                }

                break;
            case Topping.Fruit:
                for (var i = 0; i < 8; i++)
                {
                    // Two rows of four; the wider jitter and full rotation hide the grid.
                    var x = 36 + ((i % 4) * 17) + rng.Range(-3, 3);
                    var y = 138 - ((i / 4) * 16) + rng.Range(-2, 2);
                    c.Save();
                    c.RotateDegrees(rng.Range(0, 360), x, y);
                    using var chunk = D.Smooth(3, x - 7, y + 6, x + 8, y + 5, x + 1, y - 8);
                    D.VGrad(c, chunk, Col.Light(f.ToppingColour, 0.3f), f.ToppingColour);
                    D.Line(c, chunk, 1.6f, Col.Alpha(Col.Dark(f.ToppingColour, 0.4f), 170));
                    c.Restore();
                }

                break;
            case Topping.Popping:
                for (var i = 0; i < 14; i++)
                {
                    // Placed freely rather than on a grid, so pearls may overlap, with later ones
                    // on top.
                    var x = rng.Range(36, 92);
                    var y = rng.Range(96, 142);
                    Pearl(c, x, y, 5.2f, f.ToppingColour);
                }

                break;
            case Topping.Seeds:
                for (var i = 0; i < 22; i++)
                {
                    var x = rng.Range(34, 94);
                    var y = rng.Range(72, 144);
                    using var seed = D.Oval(x, y, 2.2f, 3.2f);
                    // Flavour 11 gets ink seeds, matching the ink pips in its wedge garnish.
                    D.Fill(c, seed, f.Index == 11 ? Pal.Ink : f.ToppingColour);
                }

                break;
            case Topping.Petals:
                for (var i = 0; i < 9; i++)
                {
                    var x = rng.Range(36, 92);
                    var y = rng.Range(74, 142);
                    c.Save();
                    c.RotateDegrees(rng.Range(0, 360), x, y);
                    using var petal = D.Oval(x, y, 5, 3);
                    D.Fill(c, petal, f.ToppingColour);
                    c.Restore();
                }

                break;
            case Topping.Foam:
                for (var i = 0; i < 6; i++)
                {
                    // Foam already uses up the topping colour, so these pearls have a fixed dark
                    // brown, the same as those in the level 0 counter's jar.
                    Pearl(c, 38 + (i * 10), 142 + rng.Range(-1, 1), 6f, Col.Hex("#3E2A22"));
                }

                break;
            // Nothing goes into the cup here, because DrawCreamTop paints the cream above it.
            case Topping.Cream:
                break;
        }
    }

    public static void Pearl(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = D.Circle(x, y, r);
        // The light spot sits up and to the left of the centre, 2.1 px each way for r = 6. The
        // gradient ends at 1.3 r, so the far lower right is plain base colour.
        D.Radial(c, p, new SKPoint(x - (r * 0.35f), y - (r * 0.35f)), r * 1.3f, Col.Light(col, 0.35f), col);
        using var hi = D.Circle(x - (r * 0.35f), y - (r * 0.38f), r * 0.28f);
        D.Fill(c, hi, Pal.White.WithAlpha(200));
    }

    private static void DrawSealedLid(SKCanvas c, Flavor f)
    {
        // Spans y 42 to 55 and so hides the cup's open rim at 50.
        using var lid = D.RR(14, 42, 100, 13, 6);
        D.Shape(c, lid, Pal.Paper, Ow, 0.5f);
        using var band = D.Rect(24, 46, 80, 4);
        D.Fill(c, band, Col.Alpha(Col.Light(f.Base, 0.1f), 200));
        // The straw pokes through the seal.
        using var straw = D.Capsule(88, 42, 92, 10, 11);
        // Repeats the upper end of the straw over the lid, with the same tip and width as the one
        // behind, so the two read as a single straw.
        D.Shape(c, straw, StrawColour(f), Ow);
        using var stripe = D.Capsule(90, 16, 89, 34, 3);
        D.Fill(c, stripe, Pal.White.WithAlpha(150));
    }

    private static void DrawCreamTop(SKCanvas c, Flavor f)
    {
        // Whipped swirl in a clear dome.
        using var dome = new SKPath();
        dome.MoveTo(16, 52);
        dome.CubicTo(16, 6, 112, 6, 112, 52);
        dome.Close();
        // The dome is filled before the swirl and outlined after it, which puts the cream behind
        // the glass edge.
        D.Fill(c, dome, Col.Alpha(Pal.Glass, 120));

        using var swirl = new SKPath();
        swirl.MoveTo(24, 52);
        swirl.QuadTo(22, 38, 36, 38);
        swirl.QuadTo(34, 26, 50, 26);
        swirl.QuadTo(54, 14, 66, 16);
        swirl.QuadTo(80, 16, 78, 28);
        swirl.QuadTo(94, 28, 92, 40);
        swirl.QuadTo(106, 40, 104, 52);
        swirl.Close();
        D.Shape(c, swirl, f.ToppingColour, 3f, 0.6f);
        using var curl = new SKPath();
        curl.MoveTo(38, 44);
        curl.QuadTo(60, 36, 90, 44);
        D.Line(c, curl, 2.2f, Col.Alpha(Pal.Ink, 70));
        using var curl2 = new SKPath();
        curl2.MoveTo(52, 32);
        curl2.QuadTo(64, 26, 76, 32);
        D.Line(c, curl2, 2.2f, Col.Alpha(Pal.Ink, 70));

        D.Outline(c, dome, Ow);
        D.Shine(c, 28, 40, 34, 22, 50, 16, 4, 170);
        using var rim = D.RR(14, 46, 100, 9, 4.5f);
        // Covers the flat bottoms of dome and swirl, both at y 52.
        D.Shape(c, rim, Pal.Paper, Ow, 0.5f);

        // A short piece in front of the dome, from y 30 up to 6, so the straw seems to come out
        // through the cream.
        using var straw = D.Capsule(88, 30, 92, 6, 11);
        D.Shape(c, straw, StrawColour(f), Ow);
    }

    private static void DrawGarnish(SKCanvas c, Flavor f, bool cream)
    {
        var g = f.GarnishColour;
        // A separate seed keeps the sprinkles unaffected by how many random numbers the toppings
        // used.
        var rng = new Rng((uint)(f.Index + 101));
        switch (f.Garnish)
        {
            case Garnish.Slice:
                {
                    // Citrus wheel on the rim.
                    float x = 30, y = 42, r = 17;
                    using var wheel = D.Circle(x, y, r);
                    D.Fill(c, wheel, Col.Light(g, 0.1f));
                    D.Outline(c, wheel, Ow);
                    using var inner = D.Circle(x, y, r - 4);
                    D.Fill(c, inner, Col.Light(g, 0.55f));
                    for (var i = 0; i < 8; i++)
                    {
                        var a = i * MathF.PI / 4;
                        // Eight spokes 45 degrees apart stop at radius 13, inside the peel; i = 1
                        // ends near (39, 51).
                        using var seg = D.Polyline(x, y, x + (MathF.Cos(a) * (r - 4)), y + (MathF.Sin(a) * (r - 4)));
                        D.Line(c, seg, 2f, Col.Light(g, 0.1f));
                    }

                    break;
                }

            case Garnish.Wedge:
                {
                    c.Save();
                    c.RotateDegrees(-20, 31, 40);
                    using var rind = D.Oval(31, 40, 22, 22);
                    using var half = D.Rect(0, 40, 64, 40);
                    // Keeps the part of the circle below y 40, a half disc with its flat side up.
                    // The rotation set above then tilts it by 20 degrees.
                    using var rindHalf = D.Intersect(rind, half);
                    // Flavour 11 has a dark green rind, red flesh and pips; the others derive rind
                    // and flesh from the garnish colour.
                    D.Fill(c, rindHalf, f.Index == 11 ? Pal.LeafDark : Col.Dark(g, 0.2f));
                    using var flesh = D.Oval(31, 40, 18, 18);
                    using var fleshHalf = D.Intersect(flesh, half);
                    D.Fill(c, fleshHalf, f.Index == 11 ? Pal.Red : Col.Light(g, 0.25f));
                    D.Outline(c, rindHalf, Ow);
                    if (f.Index == 11)
                    {
                        for (var i = 0; i < 3; i++)
                        {
                            using var seed = D.Oval(22 + (i * 9), 46 + ((i % 2) * 3), 1.6f, 2.6f);
                            D.Fill(c, seed, Pal.Ink);
                        }
                    }

                    c.Restore();
                    break;
                }

            case Garnish.Leaf:
                {
                    // On cream the garnish sits at the peak of the swirl, otherwise at the left of
                    // the lid. Flower and berry follow the same rule.
                    var y = cream ? 16f : 40f;
                    var x = cream ? 64f : 36f;
                    Leaf(c, x - 8, y, -30, g);
                    Leaf(c, x + 8, y - 2, 30, Col.Light(g, 0.15f));
                    break;
                }

            case Garnish.Flower:
                {
                    var (x, y) = cream ? (64f, 18f) : (32f, 40f);
                    Flower(c, x, y, 13, g);
                    break;
                }

            case Garnish.Berry:
                {
                    var (x, y) = cream ? (64f, 14f) : (32f, 40f);
                    // Flavour 3 gets a single seeded fruit, while other berry flavours get a pair
                    // of round ones.
                    if (f.Index == 3)
                    {
                        // Strawberry.
                        using var berry = new SKPath();
                        berry.MoveTo(x - 11, y - 6);
                        berry.CubicTo(x - 12, y + 8, x - 2, y + 16, x, y + 16);
                        berry.CubicTo(x + 2, y + 16, x + 12, y + 8, x + 11, y - 6);
                        berry.QuadTo(x, y - 11, x - 11, y - 6);
                        berry.Close();
                        D.Shape(c, berry, g, Ow);
                        for (var i = 0; i < 5; i++)
                        {
                            // Three seeds lie in the first row and two beneath: i = 4 is offset by
                            // (0, 6) from the berry's position.
                            using var s = D.Oval(x - 6 + ((i % 3) * 6), y + ((i / 3) * 6), 1.2f, 1.8f);
                            D.Fill(c, s, Pal.GoldLight);
                        }

                        Leaf(c, x - 5, y - 8, -60, Pal.Leaf, 0.6f);
                        Leaf(c, x + 5, y - 8, 60, Pal.Leaf, 0.6f);
                    }
                    else
                    {
                        for (var i = 0; i < 2; i++)
                        {
                            var bx = x - 6 + (i * 12);
                            var by = y + (i * 3);
                            using var b = D.Circle(bx, by, 9);
                            D.Radial(c, b, new SKPoint(bx - 3, by - 3), 12, Col.Light(g, 0.35f), g);
                            D.Outline(c, b, Ow);
                            using var hi = D.Circle(bx - 3, by - 3, 2.2f);
                            D.Fill(c, hi, Pal.White.WithAlpha(200));
                        }

                        Leaf(c, x + 2, y - 10, 20, Pal.Leaf, 0.7f);
                    }

                    break;
                }

            // The guard sends a drizzle without cream to the default case, as Draw has already
            // painted it inside the cup.
            case Garnish.Drizzle when cream:
                {
                    using var d = new SKPath();
                    d.MoveTo(32, 44);
                    d.QuadTo(44, 30, 52, 40);
                    d.QuadTo(60, 22, 70, 32);
                    d.QuadTo(80, 24, 86, 38);
                    d.QuadTo(96, 34, 98, 46);
                    // The wide ink line goes first; the 3.5 line over it leaves 1.25 of ink on
                    // either side as an outline.
                    D.Line(c, d, 6, Pal.Ink);
                    D.Line(c, d, 3.5f, g);
                    break;
                }

            // Sprinkles need the swirl to lie on, so without cream this garnish draws nothing.
            case Garnish.Sprinkles when cream:
                {
                    SKColor[] cols = [Pal.Coral, Pal.Sun, Pal.Mint, Pal.Sky, Pal.PlumLight];
                    for (var i = 0; i < 12; i++)
                    {
                        var x = rng.Range(34, 94);
                        var y = rng.Range(22, 46);
                        var a = rng.Range(0, MathF.PI);
                        using var s = D.Capsule(x, y, x + (MathF.Cos(a) * 5), y + (MathF.Sin(a) * 5), 3);
                        // Colours repeat in order, so i = 6 takes the second one; flavour 7 uses
                        // its garnish colour throughout.
                        D.Fill(c, s, f.Index == 7 ? g : cols[i % cols.Length]);
                    }

                    break;
                }

            default:
                break;
        }
    }

    /// <summary>
    /// The point (x, y) lies just above the leaf's base and is the pivot: unrotated, the base is 4
    /// below it and the tip 18 above. Positive angles lean the tip to the right. The outline scales
    /// too, so 0.6 gives a line of about 2.2.
    /// </summary>
    public static void Leaf(SKCanvas c, float x, float y, float rotDeg, SKColor col, float scale = 1f)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rotDeg);
        c.Scale(scale);
        using var leaf = new SKPath();
        leaf.MoveTo(0, 4);
        leaf.CubicTo(-9, -2, -6, -14, 0, -18);
        leaf.CubicTo(6, -14, 9, -2, 0, 4);
        leaf.Close();
        D.Shape(c, leaf, col, Ow);
        using var vein = D.Polyline(0, 2, 0, -13);
        D.Line(c, vein, 1.6f, Col.Dark(col, 0.3f));
        c.Restore();
    }

    public static void Flower(SKCanvas c, float x, float y, float r, SKColor col)
    {
        for (var i = 0; i < 5; i++)
        {
            // Starts at the top and steps 72 degrees. Petal centres lie 0.55 r out with radius 0.5
            // r, so the flower reaches slightly past r: 13.65 for r = 13, before the outline.
            var a = (-90 + (i * 72)) * MathF.PI / 180f;
            var px = x + (MathF.Cos(a) * r * 0.55f);
            var py = y + (MathF.Sin(a) * r * 0.55f);
            using var petal = D.Circle(px, py, r * 0.5f);
            D.Shape(c, petal, Col.Light(col, 0.35f), Ow * 0.8f, 0.4f);
        }

        // Drawn last to cover the point where the petals overlap.
        using var centre = D.Circle(x, y, r * 0.28f);
        D.Shape(c, centre, Pal.Sun, Ow * 0.7f);
    }
}
