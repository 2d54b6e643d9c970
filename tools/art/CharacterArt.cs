/*
 * Paints the customer sprites and registers them by name in a SpriteSet. AddAll goes through the
 * looks, and AddCharacter adds four body poses and a round head badge for each. DrawBody and
 * DrawHeadBadge build a figure from back to front out of the same torso, hair and head methods, so
 * the order of the calls decides what covers what. Those methods use the coordinates of the 160 x
 * 260 box, and the callers scale or move the canvas around them.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Chibi customers on a 160 x 260 box, feet at the bottom centre. Walking and served poses face right;
// the ordering pose shows the back, as the customer faces the counter.
internal static partial class CharacterArt
{
    private const float Ow = 4f;
    /// <summary>
    /// Head centre and radius, shared by face, hair and hats. The torso's 80 and the -80, -74 in
    /// DrawHeadBadge repeat the centre as plain numbers, so a change here must be carried over
    /// there or the head slides off the body.
    /// </summary>
    private const float Hx = 80;
    private const float Hy = 74;
    private const float Hr = 45;

    public static void AddAll(SpriteSet set)
    {
        for (var i = 0; i < 24; i++)
        {
            AddCharacter(set, $"char_{i:00}", CharacterLook.For(i), false);
        }

        // Looks 0, 6, 12 and 18 come back in gold. With five sprites per character the two loops
        // add 24 x 5 + 4 x 5 = 140 entries.
        for (var k = 0; k < 4; k++)
        {
            AddCharacter(set, $"shiny_{k:00}", CharacterLook.For(6 * k).Golden(), true);
        }
    }

    private static void AddCharacter(SpriteSet set, string prefix, CharacterLook look, bool shiny)
    {
        set.Add(prefix + "_walk1", 160, 260, c => DrawBody(c, look, Pose.Walk1, shiny));
        set.Add(prefix + "_walk2", 160, 260, c => DrawBody(c, look, Pose.Walk2, shiny));
        set.Add(prefix + "_order", 160, 260, c => DrawBody(c, look, Pose.Order, shiny));
        set.Add(prefix + "_served", 160, 260, c => DrawBody(c, look, Pose.Served, shiny));
        set.Add(prefix + "_head", 128, 128, c => DrawHeadBadge(c, look, shiny));
    }

    /// <summary>
    /// The glow and ground shadow come before the canvas is scaled and the sparkles after Restore,
    /// so they keep their size and place whatever the height of the look.
    /// </summary>
    public static void DrawBody(SKCanvas c, CharacterLook look, Pose pose, bool shiny)
    {
        var skin = Pal.Skins[look.Skin];
        var view = pose == Pose.Order ? View.Back : View.Side;
        if (shiny)
        {
            D.Glow(c, 80, 150, 95, Pal.GoldLight, 150);
        }

        D.GroundShadow(c, 80, 252, 40, 7, 70);

        // With a Height of 0.9, y = 120 lands at 256 - 136 x 0.9 = 133.6, while y = 256 does not
        // move.
        c.Save();
        // Builds differ in height; the feet stay on the ground line.
        c.Scale(1f, look.Height, 80, 256);
        // Walk2 lifts the body by 4. The legs are drawn before the Translate that applies the
        // lift, so only their hip ends add it by hand and the feet are not lifted with the body.
        var bob = pose == Pose.Walk2 ? -4f : 0f;
        var bw = look.Width;

        // Legs.
        var hipY = 196f;
        var legW = 17f;
        (float X1, float X2)[] legs = pose switch
        {
            Pose.Walk1 => [(74, 58), (86, 102)],
            Pose.Walk2 => [(78, 74), (82, 88)],
            _ => [(80 - (9 * bw), 80 - (10 * bw)), (80 + (9 * bw), 80 + (10 * bw))],
        };
        var pants = look.Dress ? skin : look.Pants;
        for (var li = 0; li < 2; li++)
        {
            var (x1, x2) = legs[li];
            // Leg 0 is painted first, so in the side view it is the far leg and gets darker
            // colours.
            var back = view == View.Side && li == 0;
            var footY = 244f + (pose == Pose.Walk2 && li == 0 ? -6 : 0);
            using var leg = D.Capsule(x1, hipY + bob, x2, footY, legW);
            D.Shape(c, leg, back ? Col.Dark(pants, 0.15f) : pants, Ow);
            var shoe = back ? Col.Dark(Pal.Ink, 0) : Pal.Ink;
            using var foot = view == View.Side
                ? D.RR(x2 - 10, footY - 4, 25, 14, 7)
                : D.RR(x2 - 12, footY - 4, 24, 14, 7);
            D.Shape(c, foot, look.Dress ? look.Extra : Col.Mix(shoe, Pal.White, back ? 0.2f : 0.3f), Ow);
        }

        c.Translate(0, bob);

        // Behind the body.
        if (view == View.Side)
        {
            // Side hair has to go under the torso and head. In the back view DrawHead paints it
            // instead, because there it hangs over the back.
            DrawHairBack(c, look, View.Side);
            if (look.Accessory == Accessory.Backpack)
            {
                // At width 1 the pack spans x 34 to 68, and the torso painted later covers its
                // front edge.
                using var pack = D.RR(80 - (30 * bw) - 16, 128, 34, 56, 12);
                D.Shape(c, pack, look.Extra, Ow);
                using var flap = D.RR(80 - (30 * bw) - 16, 128, 34, 20, 10);
                D.Shape(c, flap, Col.Dark(look.Extra, 0.15f), Ow);
            }

            // Back arm.
            var swing = pose == Pose.Walk1 ? 14f : pose == Pose.Walk2 ? 2f : 6f;
            using var arm = D.Capsule(80, 134, 80 + swing, 182, 14);
            D.Shape(c, arm, Col.Dark(look.Shirt, 0.18f), Ow);
            using var hand = D.Circle(80 + swing, 184, 8);
            D.Shape(c, hand, Col.Dark(skin, 0.12f), Ow);
        }
        else
        {
            for (var s = -1; s <= 1; s += 2)
            {
                var sx = 80 + (s * 26 * bw);
                using var arm = D.Capsule(sx, 134, sx + (s * 6), 180, 14);
                D.Shape(c, arm, Col.Dark(look.Shirt, 0.1f), Ow);
                using var hand = D.Circle(sx + (s * 6), 183, 8);
                D.Shape(c, hand, skin, Ow);
            }
        }

        DrawTorso(c, look, view);

        if (view == View.Back)
        {
            // The head comes before the backpack here, so that the pack lies over long hair.
            DrawHead(c, look, View.Back, false);
            if (look.Accessory == Accessory.Backpack)
            {
                using var pack = D.RR(80 - 24, 136, 48, 56, 14);
                D.Shape(c, pack, look.Extra, Ow);
                using var pocket = D.RR(80 - 15, 160, 30, 22, 8);
                D.Shape(c, pocket, Col.Dark(look.Extra, 0.15f), Ow);
            }
        }
        else
        {
            DrawHead(c, look, View.Side, pose == Pose.Served);

            // Front arm.
            if (pose == Pose.Served)
            {
                using var arm = D.Capsule(84, 136, 112, 160, 14);
                D.Shape(c, arm, look.Shirt, Ow);
                // The drink goes between arm and hand, so the hand ends up on top and seems to
                // hold it.
                DrinkArt.Draw(c, Flavor.All[look.Flavor], 120, 178, 0.36f, false);
                using var hand = D.Circle(114, 162, 8.5f);
                D.Shape(c, hand, skin, Ow);
            }
            else
            {
                // The near arm swings against the far one: in Walk1 it goes back by 16 while the
                // far arm goes forward by 14. The near leg steps forward to x = 102 at the same
                // time, so arm and leg cross as in a real stride.
                var swing = pose == Pose.Walk1 ? -16f : pose == Pose.Walk2 ? -2f : 0f;
                using var arm = D.Capsule(82, 134, 82 + swing, 182, 14);
                D.Shape(c, arm, look.Shirt, Ow);
                // The tote is drawn nowhere else, so it shows in the walking poses but not in the
                // ordering pose, the served pose or the badge.
                if (look.Accessory == Accessory.Tote)
                {
                    DrawTote(c, look, 82 + swing, 186);
                }

                using var hand = D.Circle(82 + swing, 184, 8.5f);
                D.Shape(c, hand, skin, Ow);
            }
        }

        c.Restore();

        if (shiny)
        {
            DrawSparkles(c, 160, 260, 5);
        }
    }

    /// <summary>
    /// The point (x, y) is where the bag's top edge meets the hand. The handle is the upper half of
    /// an oval centred at y + 1, so its ends are hidden once the bag is painted over them. The wide
    /// ink stroke under the narrow coloured one leaves a border of 1.5 on both sides.
    /// </summary>
    private static void DrawTote(SKCanvas c, CharacterLook look, float x, float y)
    {
        using var handle = new SKPath();
        handle.AddArc(new SKRect(x - 9, y - 8, x + 9, y + 10), 180, 180);
        D.Line(c, handle, 6, Pal.Ink);
        D.Line(c, handle, 3, look.Extra);
        using var bag = D.RR(x - 14, y, 28, 30, 6);
        D.Shape(c, bag, look.Extra, Ow);
        DrinkArt.DrawPlumBadge(c, x, y + 15, 6);
    }

    internal static void DrawTorso(SKCanvas c, CharacterLook look, View view)
    {
        // The side view is narrower. At width 1 the front shoulders span x 56 to 104, and the side
        // ones about 59 to 101.
        var bw = look.Width * (view == View.Side ? 0.86f : 1f);
        var top = 120f;
        var bottom = look.Dress ? 212f : 204f;
        var sh = 24 * bw;
        var hem = look.Dress ? 38 * bw : 29 * bw;
        var belly = 33 * bw;
        using var torso = new SKPath();
        torso.MoveTo(80 - sh, top + 8);
        torso.QuadTo(80 - sh, top, 80 - sh + 10, top);
        torso.LineTo(80 + sh - 10, top);
        torso.QuadTo(80 + sh, top, 80 + sh, top + 8);
        torso.CubicTo(80 + belly, top + 40, 80 + hem, bottom - 20, 80 + hem, bottom - 8);
        torso.QuadTo(80 + hem, bottom, 80 + hem - 8, bottom);
        torso.LineTo(80 - hem + 8, bottom);
        torso.QuadTo(80 - hem, bottom, 80 - hem, bottom - 8);
        torso.CubicTo(80 - hem, bottom - 20, 80 - belly, top + 40, 80 - sh, top + 8);
        torso.Close();
        D.VGrad(c, torso, Col.Light(look.Shirt, 0.25f), look.Shirt);
        c.Save();
        D.Clip(c, torso);
        if (look.Stripes)
        {
            // Stripes start at y = 134 and repeat every 18: four fit on a shirt that ends at 204,
            // and a dress that ends at 212 gets a fifth at 206.
            for (var y = top + 14; y < bottom; y += 18)
            {
                using var stripe = D.Rect(0, y, 160, 7);
                D.Fill(c, stripe, Col.Alpha(look.Extra, 210));
            }
        }

        if (!look.Dress)
        {
            // Trousers top peeks out under the shirt hem.
            using var waist = D.Rect(0, bottom - 8, 160, 10);
            D.Fill(c, waist, look.Pants);
        }
        else
        {
            using var sash = D.Rect(0, 168, 160, 8);
            D.Fill(c, sash, Col.Alpha(look.Extra, 230));
        }

        c.Restore();
        // The outline waits until the clip is gone, otherwise its outer half would be cut off;
        // coming last, it also stays on top of the stripes and the waist.
        D.Outline(c, torso, Ow);

        if (view != View.Back)
        {
            var ex = view == View.Side ? 92f : 80f;
            using var badge = D.Circle(ex, 150, 7);
            D.Shape(c, badge, look.Extra, 3f);
        }

        // The guards send a bow tie or backpack seen from behind to the default case. DrawBody
        // paints the pack itself, so the badge shows a backpack only by its strap.
        switch (look.Accessory)
        {
            case Accessory.Scarf:
                {
                    using var scarf = D.RR(80 - (26 * look.Width), 114, 52 * look.Width, 16, 8);
                    D.Shape(c, scarf, look.Extra, Ow);
                    var tx = view == View.Side ? 66f : view == View.Back ? 74f : 92f;
                    using var tail = D.RR(tx, 122, 13, 34, 6);
                    D.Shape(c, tail, Col.Dark(look.Extra, 0.1f), Ow);
                    break;
                }

            case Accessory.Bowtie when view != View.Back:
                {
                    var bx = view == View.Side ? 92f : 80f;
                    using var l = D.Smooth(3, bx, 124, bx - 12, 117, bx - 12, 131);
                    using var r = D.Smooth(3, bx, 124, bx + 12, 117, bx + 12, 131);
                    D.Shape(c, l, look.Extra, 3);
                    D.Shape(c, r, look.Extra, 3);
                    using var k = D.Circle(bx, 124, 4);
                    D.Shape(c, k, Col.Dark(look.Extra, 0.2f), 3);
                    break;
                }

            case Accessory.Backpack when view != View.Back:
                {
                    var sx = view == View.Side ? 74f : 62f;
                    using var strap = D.Capsule(sx, 122, sx + 4, 170, 7);
                    D.Shape(c, strap, Col.Dark(look.Extra, 0.15f), 3);
                    break;
                }

            default:
                break;
        }
    }

    internal static void DrawSparkles(SKCanvas c, float w, float h, int n)
    {
        (float X, float Y, float R)[] spots =
        [
            (0.18f, 0.14f, 13), (0.86f, 0.22f, 10), (0.12f, 0.55f, 9), (0.9f, 0.6f, 12), (0.75f, 0.08f, 7),
            (0.3f, 0.82f, 7), (0.82f, 0.88f, 8),
        ];
        // Two more spots than asked for are used, up to the seven in the table, so n = 5 already
        // uses the whole table. Sizes follow the width: a canvas 80 wide halves the radii.
        for (var i = 0; i < Math.Min(n + 2, spots.Length); i++)
        {
            var (x, y, r) = spots[i];
            D.Sparkle(c, x * w, y * h, r * (w / 160f), Pal.Sun, true);
        }
    }

    private static void DrawHeadBadge(SKCanvas c, CharacterLook look, bool shiny)
    {
        var f = Flavor.All[look.Flavor];
        using var disc = D.Circle(64, 64, 60);
        if (shiny)
        {
            D.Radial(c, disc, new SKPoint(64, 50), 70, Pal.GoldLight, Pal.Gold);
        }
        else
        {
            D.Radial(c, disc, new SKPoint(64, 50), 70, Col.Light(f.Base, 0.6f), Col.Light(f.Base, 0.15f));
        }

        c.Save();
        D.Clip(c, disc);
        // Read from the last call to the first: the head centre (80, 74) moves to the origin,
        // shrinks to 0.78 and lands at (64, 62), where the head radius of 45 becomes about 35. The
        // clip was set before this, so it stays in badge coordinates and cuts the torso off at the
        // disc.
        c.Translate(64, 62);
        c.Scale(0.78f);
        c.Translate(-80, -74);
        DrawHairBack(c, look, View.Front);
        DrawTorso(c, look, View.Front);
        DrawHead(c, look, View.Front, false);
        c.Restore();
        D.Outline(c, disc, 5);
        if (shiny)
        {
            D.Sparkle(c, 22, 24, 12, Pal.Sun, true);
            D.Sparkle(c, 108, 96, 9, Pal.Sun, true);
        }
    }
}
