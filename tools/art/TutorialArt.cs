/*
 * Draws the three tutorial pages. AddAll hands SpriteSet one callback per page; Page paints the
 * card and its dots, runs the scene clipped to that card, then adds the outline and the title
 * ribbon on top. The scenes place shops and customers by moving and scaling the canvas, and wrap
 * each such change in Save and Restore so that the next drawing starts from page coordinates
 * again.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Three picture pages for the first-start tutorial, 800 x 1000; the game sets its own captions below them.
internal static class TutorialArt
{
    public static void AddAll(SpriteSet set)
    {
        set.Add("tutorial_1", 800, 1000, c => Page(c, "TAP!", Col.Hex("#DDF3FF"), TapScene));
        set.Add("tutorial_2", 800, 1000, c => Page(c, "UPGRADE", Col.Hex("#FFE6EE"), UpgradeScene));
        set.Add("tutorial_3", 800, 1000, c => Page(c, "GROW", Col.Hex("#E6F7EC"), GrowScene));
    }

    /// <summary>
    /// The scene has to balance its own Save and Restore calls, because the Restore that follows it
    /// must remove the clip set here.
    /// </summary>
    private static void Page(SKCanvas c, string title, SKColor tint, Action<SKCanvas> scene)
    {
        using var card = D.RR(10, 10, 780, 980, 48);
        D.Shadow(c, card, 10, 0, 10, 70);
        D.VGrad(c, card, Col.Light(tint, 0.4f), tint);
        c.Save();
        D.Clip(c, card);
        // The seed depends only on the title's length: 4 * 31 = 124 for both "TAP!" and "GROW", 7
        // * 31 = 217 for "UPGRADE".
        var rng = new Rng((uint)title.Length * 31);
        for (var i = 0; i < 18; i++)
        {
            using var dot = D.Circle(rng.Range(0, 800), rng.Range(0, 1000), rng.Range(8, 26));
            D.Fill(c, dot, Pal.White.WithAlpha(90));
        }

        scene(c);
        // The clip goes before the outline is drawn, or the part of the line outside the card's
        // edge would be cut off.
        c.Restore();
        D.Outline(c, card, 8);
        using var ribbon = D.RR(200, 40, 400, 110, 55);
        D.Shadow(c, ribbon, 8, 0, 8, 70);
        D.Shape(c, ribbon, Pal.Plum, 7, 0.2f);
        StrokeFont.Draw(c, title, 400, 66, 58, Pal.Cream, 11, Pal.Ink, 8);
    }

    private static void TapScene(SKCanvas c)
    {
        // A slice of the street with the stall and customers hurrying over.
        c.Save();
        // Together the three calls put shop point (540, 1100) at page point (400, 560). Shop x 0
        // lands at 400 - 540 * 0.62 = 65.2 and x 1080 at 734.8, just inside the frame, which runs
        // from 60 to 740.
        c.Translate(400, 560);
        c.Scale(0.62f);
        c.Translate(-540, -1100);
        ShopArt.DrawShop(c, 1);
        c.Restore();
        using var frame = D.RR(60, 190, 680, 720, 36);
        D.Line(c, frame, 8, Pal.Ink);
        c.Save();
        using var outside = new SKPath();
        outside.AddRect(new SKRect(0, 0, 800, 1000));
        using var inside = D.RR(60, 190, 680, 720, 36);
        // The shop is not clipped to the frame. The page area minus the frame is painted over with
        // the page's tint instead, which hides whatever the shop drew outside.
        using var mask = D.Minus(outside, inside);
        D.Clip(c, mask);
        using var bg = D.Rect(0, 0, 800, 1000);
        D.Fill(c, bg, Col.Hex("#DDF3FF"));
        c.Restore();
        // The fill above also covered the outer half of the frame line, so the line is drawn
        // again.
        D.Line(c, frame, 8, Pal.Ink);

        // Drawn after the mask, so the customers can cross the frame without being cut.
        Customer(c, 3, Pose.Walk1, 170, 860, 1.2f);
        Customer(c, 12, Pose.Walk2, 620, 880, 1.2f);
        // Tap ring and the hand.
        using var ring = D.Circle(420, 640, 70);
        D.Line(c, ring, 16, Pal.Sky.WithAlpha(200));
        D.Line(c, ring, 7, Pal.White);
        using var ring2 = D.Circle(420, 640, 110);
        D.Line(c, ring2, 6, Pal.White.WithAlpha(160));
        using var hand = IconArt.Hand(420, 636, 2.6f);
        D.Shadow(c, hand, 8, 0, 10, 70);
        D.Shape(c, hand, Pal.Skins[1], 7);
        IconArt.Coin(c, 300, 470, 40);
        IconArt.Coin(c, 560, 430, 34);
        D.Sparkle(c, 250, 380, 20, Pal.Sun, true);
        D.Sparkle(c, 620, 520, 16, Pal.Sun, true);
    }

    /// <summary>
    /// Puts body point (80, 256) at (x, feet) at any scale, so a customer grows upwards and
    /// sideways from the feet. With x 170, feet 860 and scale 1.2, the body's origin lands at (74,
    /// 552.8).
    /// </summary>
    private static void Customer(SKCanvas c, int flavor, Pose pose, float x, float feet, float s)
    {
        c.Save();
        c.Translate(x, feet);
        c.Scale(s);
        c.Translate(-80, -256);
        CharacterArt.DrawBody(c, CharacterLook.For(flavor), pose, false);
        c.Restore();
    }

    private static void UpgradeScene(SKCanvas c)
    {
        using var card = D.RR(90, 260, 620, 420, 40);
        D.Shadow(c, card, 10, 0, 12, 70);
        D.Shape(c, card, Pal.Paper, 7, 0.1f);
        using var tile = D.RR(130, 310, 220, 260, 30);
        D.Shape(c, tile, Col.Hex("#F3E3F5"), 5);
        DrinkArt.Draw(c, Flavor.All[16], 240, 560, 1.5f);
        // Level stars.
        for (var i = 0; i < 3; i++)
        {
            using var star = D.Star(420 + (i * 80), 350, 32, 15);
            // Two lit stars and a grey one show a drink at the second of three steps.
            if (i < 2)
            {
                D.Radial(c, star, new SKPoint(410 + (i * 80), 340), 40, Pal.GoldLight, Pal.Gold);
            }
            else
            {
                D.Fill(c, star, Col.Hex("#E4DCE8"));
            }

            D.Outline(c, star, 6);
        }

        // Progress bar.
        using var bar = D.RR(390, 420, 280, 44, 22);
        D.Fill(c, bar, Col.Hex("#5A4668"));
        D.Outline(c, bar, 5);
        // 190 of 280 shows the bar about 68% full. The radius is half the height of 44, which
        // makes the ends round.
        using var fill = D.RR(390, 420, 190, 44, 22);
        D.VGrad(c, fill, Col.Hex("#A6EE8E"), Col.Hex("#47B45A"));
        D.Outline(c, fill, 5);
        // Upgrade button.
        using var lip = D.RR(390, 500, 280, 130, 34);
        D.Fill(c, lip, Col.Dark(Pal.Green, 0.35f));
        D.Outline(c, lip, 6);
        // The face ends at 490 + 124 = 614 and the lip at 630, so 16 pixels of the darker lip stay
        // visible below.
        using var face = D.RR(390, 490, 280, 124, 34);
        D.VGrad(c, face, Col.Light(Pal.Green, 0.3f), Pal.Green);
        D.Outline(c, face, 6);
        IconArt.Coin(c, 450, 552, 34);
        // After the leading 6 come x, y pairs: the tip at (590, 510), then the right side down and
        // the left side back up, mirrored around x 590.
        using var up = D.Smooth(6, 590, 510, 632, 556, 606, 556, 606, 594, 574, 594, 574, 556, 548, 556);
        D.Shape(c, up, Pal.White, 6, 0);
        using var hand = IconArt.Hand(560, 600, 2.2f);
        D.Shadow(c, hand, 8, 0, 10, 70);
        D.Shape(c, hand, Pal.Skins[2], 7);
        // Coins flying up from the sale.
        IconArt.Coin(c, 170, 760, 40);
        IconArt.Coin(c, 260, 830, 34);
        IconArt.Coin(c, 120, 880, 30);
        IconArt.XTwo(c, 640, 800, 2.2f);
        D.Sparkle(c, 700, 230, 22, Pal.Sun, true);
        D.Sparkle(c, 520, 740, 18, Pal.Sun, true);
    }

    private static void GrowScene(SKCanvas c)
    {
        // The stall on top, an arrow, the flagship store below.
        MiniShop(c, 0, 400, 180, 0.27f);
        // The arrow runs from y 462 to 560, in the gap between the upper shop's bottom, 180 + 1000
        // * 0.27 = 450, and the lower shop's top at 575. Changing a shop's scale or top means
        // moving the arrow too.
        using var arrow = D.Smooth(6, 370, 462, 430, 462, 430, 500, 462, 500, 400, 560, 338, 500, 370, 500);
        D.Shape(c, arrow, Pal.Coral, 6);
        MiniShop(c, 5, 400, 575, 0.4f);
        IconArt.Flag(c, 560, 470, 1.3f);
        for (var i = 0; i < 3; i++)
        {
            // The remainder lifts only the middle star, giving heights 520, 500 and 520.
            using var star = D.Star(130 + (i * 52), 520 - ((i % 2) * 20), 24, 11);
            D.Shadow(c, star, 4, 0, 4, 60);
            D.Radial(c, star, new SKPoint(124 + (i * 52), 512), 30, Pal.GoldLight, Pal.Gold);
            D.Outline(c, star, 5);
        }

        D.Sparkle(c, 660, 230, 24, Pal.Sun, true);
        D.Sparkle(c, 140, 300, 18, Pal.Sun, true);
        D.Sparkle(c, 120, 900, 20, Pal.Sun, true);
    }

    // A crop of a shop background (x 0..1080, y 300..1300) as a framed card.
    private static void MiniShop(SKCanvas c, int level, float cx, float top, float s)
    {
        var w = 1080 * s;
        var h = 1000 * s;
        using var card = D.RR(cx - (w / 2), top, w, h, 36 * s);
        D.Shadow(c, card, 10, 0, 10, 70);
        c.Save();
        D.Clip(c, card);
        c.Translate(cx - (w / 2), top);
        c.Scale(s);
        // Applied first to the shop's points: y 300 moves to 0, is scaled, then shifted to the
        // card's top. At scale 0.4 and top 575, y 1300 lands at 1000 * 0.4 + 575 = 975, the card's
        // bottom edge.
        c.Translate(0, -300);
        ShopArt.DrawShop(c, level);
        c.Restore();
        D.Outline(c, card, 7);
    }
}
