/*
 * Draws the equipment, powerup and tab icons as vector shapes and registers them by name in a
 * SpriteSet. AddAll is the entry point: equipment and powerup callbacks paint a tinted disc and
 * then the drawing on a 128 canvas, while tab callbacks go through Tab, which renders at 128 and
 * shrinks to 96. Shapes are painted back to front, so the order of calls inside a drawing decides
 * what covers what. Coin, XTwo, Hand, Crown and Flag take a position and scale so that they can be
 * reused at other sizes.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Equipment, powerup and tab-bar icons.
internal static partial class IconArt
{
    /// <summary>
    /// Default outline width for the 128 drawings; small parts pass a thinner 2.5 to 3.5 instead,
    /// so their outlines don't swamp them.
    /// </summary>
    private const float Ow = 4.5f;

    /// <summary>
    /// Registers 25 sprites: 8 equipment, 3 powerups and 7 tabs in two states. Equipment ids come
    /// from array position, so NeonSign is equip_00 and Speaker is equip_07; reordering the array
    /// would silently give existing ids different pictures.
    /// </summary>
    public static void AddAll(SpriteSet set)
    {
        Action<SKCanvas>[] equip = [NeonSign, IceShaver, TipJar, TeaBrewer, MenuBoard, CupSealer, Fridge, Speaker];
        for (var i = 0; i < equip.Length; i++)
        {
            // Copied into locals declared inside the loop so that each callback keeps its own
            // drawing and tint. A lambda that captured i would share one variable and read its
            // latest value whenever it ran.
            var draw = equip[i];
            // Eight tints match the eight drawings, so the remainder only matters once more
            // equipment is added: a ninth, i = 8, would reuse tint 0 rather than run off the
            // array.
            var tint = Tints[i % Tints.Length];
            set.Add($"equip_{i:00}", 128, 128, c =>
            {
                Backdrop(c, 128, tint);
                draw(c);
            });
        }

        set.Add("powerup_double_coins", 128, 128, c =>
        {
            Backdrop(c, 128, Pal.Sun);
            DoubleCoins(c);
        });
        set.Add("powerup_fast_forward", 128, 128, c =>
        {
            Backdrop(c, 128, Pal.Sky);
            FastForward(c);
        });
        set.Add("powerup_double_tap", 128, 128, c =>
        {
            Backdrop(c, 128, Pal.Pink);
            DoubleTap(c);
        });

        (string Id, Action<SKCanvas> Draw)[] tabs =
        [
            ("tab_flavors", TabFlavors), ("tab_equipment", TabEquipment), ("tab_extras", TabExtras),
            ("tab_prestige", TabPrestige), ("tab_milestones", TabMilestones), ("tab_diary", TabDiary),
            ("tab_settings", TabSettings),
        ];
        foreach (var (id, draw) in tabs)
        {
            // Both states share one drawing, so the on and off versions can't drift apart; Tab
            // alone makes the difference.
            set.Add(id + "_on", 96, 96, c => Tab(c, draw, true));
            set.Add(id + "_off", 96, 96, c => Tab(c, draw, false));
        }
    }

    private static readonly SKColor[] Tints = [Pal.Pink, Pal.Sky, Pal.Sun, Pal.Mint, Pal.Peach, Pal.PlumLight, Pal.Sky, Pal.Mint];

    /// <summary>
    /// Paints a disc of radius 0.45 of the size, so at 128 the radius is 57.6 and 6.4 units stay
    /// clear on each side. The gradient's centre sits up and left of the middle, at (51.2, 44.8),
    /// which puts the light there.
    /// </summary>
    private static void Backdrop(SKCanvas c, float size, SKColor tint)
    {
        var r = size * 0.45f;
        using var disc = D.Circle(size / 2, size / 2, r);
        D.Radial(c, disc, new SKPoint(size * 0.4f, size * 0.35f), r * 1.3f, Col.Light(tint, 0.75f), Col.Light(tint, 0.35f));
    }

    // Tab icons are drawn on a 128 box and scaled to 96; the inactive ones are faded to grey.
    private static void Tab(SKCanvas c, Action<SKCanvas> draw, bool on)
    {
        // The drawing is finished offscreen first so that the grey filter and its 0.8 alpha act on
        // the whole picture at once. Fading shape by shape would let covered parts show through
        // the ones above.
        using var bmp = new SKBitmap(new SKImageInfo(128, 128, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var bc = new SKCanvas(bmp))
        {
            bc.Clear(SKColors.Transparent);
            // OutlineWidth is shared state on D, so it must be set before the drawing runs and put
            // back after, or later sprites would inherit it. Shrinking by 96/128 turns a width of
            // 5 into 3.75. The reset is to a literal 4, not to the earlier value, so it has to
            // follow any change of the default.
            D.OutlineWidth = 5;
            draw(bc);
            D.OutlineWidth = 4;
        }

        using var img = SKImage.FromBitmap(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        if (!on)
        {
            // Each row gives one output channel from red, green, blue, alpha and an offset. The
            // colour rows share weights summing to 0.8, which removes hue, and differing offsets
            // add a slight violet cast: white becomes (0.96, 0.93, 1.0) and black (0.16, 0.13,
            // 0.2). The last row keeps 80% of the alpha.
            float[] m =
            [
                0.21f, 0.52f, 0.07f, 0, 0.16f,
                0.21f, 0.52f, 0.07f, 0, 0.13f,
                0.21f, 0.52f, 0.07f, 0, 0.2f,
                0, 0, 0, 0.8f, 0,
            ];
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(m);
        }

        // An inactive icon is also smaller: an inset of 6 on each side leaves 84 of the 96 units,
        // still centred.
        var inset = on ? 0f : 6f;
        c.DrawImage(img, new SKRect(inset, inset, 96 - inset, 96 - inset), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static void NeonSign(SKCanvas c)
    {
        // The chains end at y = 34, two units below the board's top edge at 32, so the board
        // painted next hides their ends.
        using var chain = D.Polyline(40, 14, 40, 34);
        D.Line(c, chain, 4, Pal.Ink);
        using var chain2 = D.Polyline(88, 14, 88, 34);
        D.Line(c, chain2, 4, Pal.Ink);
        using var board = D.RR(14, 32, 100, 66, 16);
        D.Shadow(c, board, 5, 0, 5, 70);
        D.Shape(c, board, Col.Hex("#5B3F73"), Ow, 0.12f);
        using var text = StrokeFont.Path("OPEN", 28, 54, 22);
        // The neon look needs two passes over the same letter path: a wide blurred pink stroke
        // first, then a thin pale one on top as the lit tube. Swapped, the blur would wash over
        // the tube.
        using var glow = D.StrokePaint(Pal.Pink.WithAlpha(200), 12);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(text, glow);
        D.Line(c, text, 4.5f, Col.Hex("#FFE0EC"));
        D.Sparkle(c, 108, 30, 10, Pal.Sun, true);
        using var star = D.Star(64, 106, 10, 5);
        D.Shape(c, star, Pal.Sun, 3.5f);
    }

    private static void IceShaver(SKCanvas c)
    {
        using var body = D.RR(30, 18, 68, 60, 14);
        D.Shape(c, body, Pal.Sky, Ow);
        using var hopper = D.Smooth(6, 40, 18, 88, 18, 82, 4, 46, 4);
        D.Shape(c, hopper, Col.Hex("#E6F6FF"), Ow, 0.5f);
        using var crank = D.Capsule(98, 40, 116, 40, 8);
        D.Shape(c, crank, Pal.Coral, Ow);
        using var knob = D.Circle(116, 40, 7);
        D.Shape(c, knob, Pal.Coral, Ow);
        using var spout = D.RR(54, 76, 20, 12, 4);
        D.Shape(c, spout, Pal.GreyDark, Ow);
        // Bowl of shaved ice.
        using var ice = new SKPath();
        ice.MoveTo(34, 100);
        ice.CubicTo(34, 74, 94, 74, 94, 100);
        ice.Close();
        D.Shape(c, ice, Pal.White, Ow, 0);
        using var syrup = D.Oval(56, 90, 12, 6);
        D.Fill(c, syrup, Pal.Pink);
        using var bowl = D.Smooth(8, 28, 100, 100, 100, 86, 122, 42, 122);
        D.Shape(c, bowl, Pal.Coral, Ow);
        D.Sparkle(c, 18, 70, 7, Pal.White, true);
        D.Sparkle(c, 108, 78, 6, Pal.White, true);
    }

    private static void TipJar(SKCanvas c)
    {
        using var jar = D.RR(24, 28, 80, 90, 18);
        D.Fill(c, jar, Pal.Glass.WithAlpha(190));
        // The clip lasts until Restore, so Save and Restore must stay paired around the coins. The
        // jar's outline comes after Restore, which keeps it at full width and on top of the coins.
        c.Save();
        D.Clip(c, jar);
        for (var i = 0; i < 9; i++)
        {
            // Stacks three rows of three from the bottom up, shifting the odd row by 8 so that the
            // coins interlock. For i = 4, column 1 and row 1 give x = 38 + 26 + 8 = 72 and y = 108
            // - 14 = 94. The shifted row's last coin, at x = 98, passes the jar's right side at
            // 104 and is cut by the clip.
            var x = 38 + ((i % 3) * 26) + ((i / 3) % 2 * 8);
            var y = 108 - ((i / 3) * 14);
            using var coin = D.Oval(x, y, 13, 8);
            D.Shape(c, coin, Pal.Gold, 3, 0.4f);
        }

        c.Restore();
        D.Outline(c, jar, Ow);
        D.Shine(c, 34, 96, 32, 60, 40, 42, 6, 160);
        using var rim = D.RR(20, 18, 88, 18, 8);
        D.Shape(c, rim, Pal.Mint, Ow);
        using var label = new SKPath();
        label.MoveTo(64, 80);
        label.CubicTo(40, 64, 50, 46, 64, 58);
        label.CubicTo(78, 46, 88, 64, 64, 80);
        label.Close();
        D.Shape(c, label, Pal.Coral, 3.5f);
        // A coin dropping in.
        using var drop = D.Circle(92, 10, 10);
        D.Shape(c, drop, Pal.Sun, 3.5f);
    }

    private static void TeaBrewer(SKCanvas c)
    {
        using var urn = D.RR(28, 24, 66, 86, 20);
        D.Shape(c, urn, Col.Hex("#D9E2EC"), Ow, 0.5f);
        using var band = D.RR(28, 56, 66, 22, 4);
        D.Shape(c, band, Pal.LeafDark, 3.5f);
        DrinkArt.Leaf(c, 61, 76, 0, Pal.Leaf, 0.9f);
        using var lid = D.RR(34, 12, 54, 16, 8);
        D.Shape(c, lid, Pal.GreyDark, Ow);
        using var knob = D.Circle(61, 10, 6);
        D.Shape(c, knob, Pal.Coral, 3.5f);
        using var tap = D.Capsule(94, 92, 110, 92, 8);
        D.Shape(c, tap, Pal.GreyDark, Ow);
        using var legs = D.RR(34, 108, 54, 10, 5);
        D.Shape(c, legs, Pal.GreyDark, Ow);
        // The cup tapers from 22 wide at y = 104 to 14 at y = 122 and is centred on x = 109, just
        // below the end of the tap.
        using var cup = D.Smooth(4, 98, 104, 120, 104, 116, 122, 102, 122);
        D.Shape(c, cup, Pal.Paper, 3.5f);
        for (var i = 0; i < 2; i++)
        {
            using var steam = new SKPath();
            steam.MoveTo(50 + (i * 22), 6);
            steam.CubicTo(44 + (i * 22), -2, 58 + (i * 22), -6, 52 + (i * 22), -14);
            D.Line(c, steam, 4, Pal.White.WithAlpha(220));
        }
    }

    private static void MenuBoard(SKCanvas c)
    {
        using var legA = D.Capsule(34, 30, 20, 120, 9);
        D.Shape(c, legA, Pal.WoodDark, Ow);
        using var legB = D.Capsule(94, 30, 108, 120, 9);
        D.Shape(c, legB, Pal.WoodDark, Ow);
        using var frame = D.RR(18, 14, 92, 88, 12);
        D.Shape(c, frame, Pal.Wood, Ow);
        using var slate = D.RR(28, 24, 72, 68, 6);
        D.Shape(c, slate, Col.Hex("#4B3F5E"), 3, 0.1f);
        StrokeFont.Draw(c, "MENU", 64, 30, 12, Pal.Cream, 2.6f);
        SKColor[] dots = [Pal.Pink, Pal.Sun, Pal.Mint];
        // Rows sit at y = 56, 69 and 82. The count is tied to the three dot colours and to the
        // slate, which ends at 92; a fourth row at 95 would miss it.
        for (var i = 0; i < 3; i++)
        {
            using var d = D.Circle(38, 56 + (i * 13), 4);
            D.Fill(c, d, dots[i]);
            using var l = D.Polyline(48, 56 + (i * 13), 88, 56 + (i * 13));
            D.Line(c, l, 3.5f, Pal.Cream.WithAlpha(200));
        }
    }

    private static void CupSealer(SKCanvas c)
    {
        using var body = D.RR(20, 14, 88, 104, 16);
        D.Shape(c, body, Pal.PlumLight, Ow);
        using var window = D.RR(34, 48, 60, 56, 10);
        D.Shape(c, window, Col.Hex("#4B3F5E"), 3.5f, 0.1f);
        // The drink is placed at y = 104, the bottom edge of the window (48 + 56). It goes after
        // the window and before the press, so the press overlaps it.
        DrinkArt.Draw(c, Flavor.All[1], 64, 104, 0.34f, false);
        using var press = D.RR(40, 44, 48, 10, 4);
        D.Shape(c, press, Pal.GreyDark, 3);
        using var screen = D.RR(34, 22, 40, 16, 5);
        D.Shape(c, screen, Pal.Mint, 3);
        using var button = D.Circle(88, 30, 7);
        D.Shape(c, button, Pal.Coral, 3);
        using var lever = D.Capsule(108, 40, 120, 16, 8);
        D.Shape(c, lever, Pal.GreyDark, Ow);
        using var ball = D.Circle(120, 14, 8);
        D.Shape(c, ball, Pal.Coral, Ow);
    }

    private static void Fridge(SKCanvas c)
    {
        using var body = D.RR(26, 6, 76, 118, 14);
        D.Shape(c, body, Pal.Sky, Ow);
        using var glass = D.RR(34, 14, 60, 96, 8);
        D.VGrad(c, glass, Col.Hex("#E8F7FF"), Col.Hex("#BFE4F8"));
        c.Save();
        D.Clip(c, glass);
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Takes every second flavour: row 1, i = 2 gives (3 + 2) * 2 = entry 10. The nine
                // bottles reach entry 16 at most, so the wrap at 24 only matters if the grid
                // grows.
                var f = Flavor.All[((row * 3) + i) * 2 % 24];
                using var bottle = D.RR(38 + (i * 19), 20 + (row * 31), 14, 24, 5);
                D.Shape(c, bottle, f.Base, 2.5f);
                using var cap = D.RR(40 + (i * 19), 16 + (row * 31), 10, 6, 2);
                D.Fill(c, cap, f.ToppingColour);
            }

            // Bottles end at y = 44 plus 31 per row, one unit above their shelf. The lowest shelf
            // spans 107 to 111 and the clip trims it at the glass edge, 110.
            using var shelf = D.Rect(34, 45 + (row * 31), 60, 4);
            D.Fill(c, shelf, Pal.White);
        }

        using var shine = D.Poly(40, 110, 52, 110, 84, 14, 72, 14);
        D.Fill(c, shine, Pal.White.WithAlpha(80));
        c.Restore();
        D.Outline(c, glass, 3.5f);
        using var handle = D.Capsule(88, 40, 88, 80, 6);
        D.Shape(c, handle, Pal.White, 3);
        D.Sparkle(c, 112, 24, 8, Pal.White, true);
    }

    private static void Speaker(SKCanvas c)
    {
        using var box = D.RR(24, 20, 64, 96, 14);
        D.Shape(c, box, Pal.Teal, Ow);
        using var woofer = D.Circle(56, 80, 20);
        D.Shape(c, woofer, Pal.Ink, Ow, 0.3f);
        using var cone = D.Circle(56, 80, 8);
        D.Fill(c, cone, Pal.GreyDark);
        using var tweeter = D.Circle(56, 40, 10);
        D.Shape(c, tweeter, Pal.Ink, Ow, 0.3f);
        Note(c, 100, 40, Pal.Coral);
        Note(c, 112, 84, Pal.Plum);
    }

    /// <summary>
    /// Places the note head's centre at (x, y), with the stem rising 24 above it. Stroking the stem
    /// 7 wide in ink and then 3.5 in colour leaves a 1.75 ink border on both sides, and the head
    /// goes last to cover the stem's foot.
    /// </summary>
    private static void Note(SKCanvas c, float x, float y, SKColor col)
    {
        using var stem = D.Polyline(x + 6, y, x + 6, y - 24, x + 16, y - 18);
        D.Line(c, stem, 7, Pal.Ink);
        D.Line(c, stem, 3.5f, col);
        using var head = D.Oval(x, y, 8, 6);
        D.Shape(c, head, col, 3.5f);
    }

    /// <summary>
    /// Scales its parts from r so that the coin keeps its look at different sizes. The dark edge
    /// disc sits 8% of r lower than the face, and the strip left showing reads as thickness.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var edge = D.Circle(cx, cy + (r * 0.08f), r);
        D.Fill(c, edge, Pal.GoldDark);
        // The floor of 3 keeps small coins outlined: the proportional width only takes over above
        // r = 33.3, so r = 34 gives 3.06.
        D.Outline(c, edge, Math.Max(3, r * 0.09f));
        using var face = D.Circle(cx, cy, r * 0.96f);
        D.Radial(c, face, new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.4f, Pal.GoldLight, Pal.Gold);
        D.Outline(c, face, Math.Max(3, r * 0.09f));
        using var ring = D.Circle(cx, cy, r * 0.7f);
        D.Line(c, ring, r * 0.08f, Pal.GoldDark.WithAlpha(160));
        using var plum = D.Circle(cx, cy + (r * 0.08f), r * 0.36f);
        D.Fill(c, plum, Pal.GoldDark);
        using var leaf = D.Oval(cx + (r * 0.2f), cy - (r * 0.33f), r * 0.2f, r * 0.1f);
        D.Fill(c, leaf, Pal.GoldDark);
        D.Shine(c, cx - (r * 0.55f), cy + (r * 0.1f), cx - (r * 0.55f), cy - (r * 0.5f), cx - (r * 0.1f), cy - (r * 0.7f), r * 0.1f, 190);
    }

    private static void DoubleCoins(SKCanvas c)
    {
        Coin(c, 50, 74, 34);
        Coin(c, 76, 56, 34);
        XTwo(c, 94, 98, 1f);
    }

    /// <summary>
    /// Centres a 52 by 36 pill on (cx, cy), its corner radius half the height so that the ends are
    /// fully round. The text scales with s but the outline stays at 4, so a small badge looks
    /// relatively bolder.
    /// </summary>
    public static void XTwo(SKCanvas c, float cx, float cy, float s)
    {
        using var pill = D.RR(cx - (26 * s), cy - (18 * s), 52 * s, 36 * s, 18 * s);
        D.Shape(c, pill, Pal.Coral, 4);
        StrokeFont.Draw(c, "x2", cx, cy - (10 * s), 20 * s, Pal.White, 4.5f * s);
    }

    private static void FastForward(SKCanvas c)
    {
        using var face = D.Circle(64, 64, 46);
        D.Shape(c, face, Pal.Paper, Ow, 0.3f);
        using var rim = D.Circle(64, 64, 46);
        D.Line(c, rim, 8, Pal.Blue);
        D.Outline(c, rim, 3);
        using var hands = D.Polyline(64, 36, 64, 64, 84, 72);
        D.Line(c, hands, 6, Pal.Ink);
        using var bell1 = D.Circle(34, 24, 10);
        D.Shape(c, bell1, Pal.Blue, Ow);
        using var bell2 = D.Circle(94, 24, 10);
        D.Shape(c, bell2, Pal.Blue, Ow);
        for (var i = 0; i < 2; i++)
        {
            // The second arrow starts at 62 + 24 = 86, exactly where the first one's tip ends.
            var x = 62 + (i * 24f);
            using var tri = D.Smooth(3, x, 84, x + 24, 100, x, 116);
            D.Shape(c, tri, Pal.Orange, Ow);
        }
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. It reaches from 22s left to 34s right of x
    /// and 70s below y, so DoubleTap's 1.1 at (52, 32) fills x 27.8 to 89.4 and y 32 to 109.
    /// </summary>
    public static SKPath Hand(float x, float y, float s)
    {
        // A pointing hand, finger up, tip at (x, y).
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x - (8 * s), y, x + (8 * s), y + (44 * s)), 8 * s, 8 * s);
        p.AddRoundRect(new SKRect(x - (12 * s), y + (30 * s), x + (34 * s), y + (70 * s)), 14 * s, 14 * s);
        p.AddRoundRect(new SKRect(x + (6 * s), y + (24 * s), x + (20 * s), y + (46 * s)), 7 * s, 7 * s);
        p.AddRoundRect(new SKRect(x + (18 * s), y + (28 * s), x + (32 * s), y + (48 * s)), 7 * s, 7 * s);
        p.AddRoundRect(new SKRect(x - (22 * s), y + (36 * s), x - (6 * s), y + (56 * s)), 8 * s, 8 * s);
        // Merges the overlapping rounded boxes into one silhouette; otherwise the outline would
        // also trace the edges inside the hand. If Simplify gives null, a copy is returned,
        // because p itself is disposed next.
        var u = p.Simplify() ?? new SKPath(p);
        p.Dispose();
        return u;
    }

    private static void DoubleTap(SKCanvas c)
    {
        for (var i = 0; i < 2; i++)
        {
            // Ripples of radius 14 and 26 are centred 4 below the fingertip, and the hand painted
            // afterwards covers their lower part.
            using var ring = D.Circle(52, 36, 14 + (i * 12));
            D.Line(c, ring, 5, (i == 0 ? Pal.Coral : Pal.Pink).WithAlpha((byte)(i == 0 ? 255 : 180)));
        }

        using var hand = Hand(52, 32, 1.1f);
        D.Shape(c, hand, Pal.Skins[1], Ow);
        XTwo(c, 98, 100, 0.9f);
    }
}
