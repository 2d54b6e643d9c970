/*
 * Draws a counter worker and a scooter rider, three poses each, into a SpriteSet. AddAll registers
 * them, and the frame number it passes picks the pose: for Staff 0 is rest and 1 and 2 are
 * shaking, for Scooter 0 and 1 are driving and 2 is stopped. Both take their head from
 * CharacterArt, so the limbs added here must line up with its coordinates. Shapes are painted back
 * to front, so statement order decides what covers what.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Counter staff (seen from the front over the counter) and the delivery rider on a scooter.
internal static class StaffArt
{
    private const float Ow = 4f;

    private static readonly CharacterLook Barista = new(
        0, 1.05f, 1f, 2, HairStyle.Ponytail, Pal.Hairs[1], HatStyle.Cap, Accessory.None, false, false,
        Pal.Paper, Col.Hex("#5A5366"), Pal.Plum);

    private static readonly CharacterLook Rider = new(
        6, 1.1f, 1f, 3, HairStyle.Short, Pal.Hairs[0], HatStyle.None, Accessory.None, false, false,
        Pal.Teal, Col.Hex("#5A5366"), Pal.Coral);

    /// <summary>
    /// Sprites enter the set in this order. Ids and frame numbers are paired only here, so a new
    /// pose needs a branch in Staff or Scooter as well as a line here.
    /// </summary>
    public static void AddAll(SpriteSet set)
    {
        set.Add("staff_idle", 200, 300, c => Staff(c, 0));
        set.Add("staff_busy1", 200, 300, c => Staff(c, 1));
        set.Add("staff_busy2", 200, 300, c => Staff(c, 2));
        set.Add("rider_drive1", 320, 260, c => Scooter(c, 0));
        set.Add("rider_drive2", 320, 260, c => Scooter(c, 1));
        set.Add("rider_stop", 320, 260, c => Scooter(c, 2));
    }

    private static void Staff(SKCanvas c, int frame)
    {
        var look = Barista;
        var skin = Pal.Skins[look.Skin];
        c.Save();
        // Shifts the figure, which is built around x = 80, to x = 100, the middle of the 200 wide
        // canvas. The ground shadow at y 252 lands at 288, still inside the height of 300.
        c.Translate(20, 36);
        D.GroundShadow(c, 80, 252, 40, 7, 60);
        foreach (var x in new[] { 70f, 90f })
        {
            using var leg = D.Capsule(x, 196, x, 244, 17);
            D.Shape(c, leg, look.Pants, Ow);
            using var foot = D.RR(x - 12, 240, 24, 14, 7);
            D.Shape(c, foot, Pal.InkSoft, Ow);
        }

        CharacterArt.DrawHairBack(c, look, View.Front);

        // Arms behind the torso when resting.
        if (frame == 0)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                var sx = 80 + (s * 26);
                using var arm = D.Capsule(sx, 134, sx + (s * 8), 178, 14);
                D.Shape(c, arm, look.Shirt, Ow);
            }
        }

        CharacterArt.DrawTorso(c, look, View.Front);

        // Apron with the house badge.
        using var apron = D.Smooth(8, 58, 136, 102, 136, 108, 206, 52, 206);
        D.Shape(c, apron, Pal.Plum, Ow);
        using var strap = D.Polyline(60, 138, 68, 118);
        D.Line(c, strap, 4, Pal.PlumDark);
        using var strap2 = D.Polyline(100, 138, 92, 118);
        D.Line(c, strap2, 4, Pal.PlumDark);
        DrinkArt.DrawPlumBadge(c, 80, 162, 10);
        using var pocket = D.RR(66, 180, 28, 16, 5);
        D.Line(c, pocket, 3, Pal.PlumLight);

        CharacterArt.DrawHead(c, look, View.Front, frame != 0);

        if (frame == 0)
        {
            // Hands meet the arm ends drawn earlier: for s = 1 the arm runs from x 106 to 114, and
            // 80 + 34 is 114 too. Changing one offset means changing the other.
            for (var s = -1; s <= 1; s += 2)
            {
                using var hand = D.Circle(80 + (s * 34), 181, 8.5f);
                D.Shape(c, hand, skin, Ow);
            }
        }
        else
        {
            // Shaking a shaker, up on one frame and down on the other.
            var up = frame == 1;
            var hx = up ? 122f : 118f;
            var hy = up ? 112f : 150f;
            using var arm = D.Capsule(104, 134, hx, hy, 14);
            D.Shape(c, arm, look.Shirt, Ow);
            using var arm2 = D.Capsule(56, 134, 50, 170, 14);
            D.Shape(c, arm2, look.Shirt, Ow);
            using var hand2 = D.Circle(50, 174, 8.5f);
            D.Shape(c, hand2, skin, Ow);
            c.Save();
            // Turns the shaker about the gripping hand at (hx, hy), so it tilts without leaving
            // the fist. The hand itself is drawn after the restore, unrotated and on top of the
            // shaker.
            c.RotateDegrees(up ? 18 : -12, hx, hy);
            using var shaker = D.Smooth(5, hx - 13, hy + 22, hx + 13, hy + 22, hx + 16, hy - 26, hx - 16, hy - 26);
            D.Shape(c, shaker, Col.Hex("#D8E0EA"), Ow, 0.5f);
            using var cap = D.RR(hx - 12, hy - 42, 24, 18, 8);
            D.Shape(c, cap, Col.Hex("#B8C2D0"), Ow, 0.5f);
            using var shine = D.Capsule(hx - 7, hy - 18, hx - 6, hy + 14, 4);
            D.Fill(c, shine, Pal.White.WithAlpha(170));
            c.Restore();
            using var hand = D.Circle(hx, hy, 9);
            D.Shape(c, hand, skin, Ow);
            // Motion ticks.
            var ty = up ? 40f : 86f;
            for (var i = 0; i < 3; i++)
            {
                using var tick = D.Polyline(hx + 24 + (i * 2), ty + (i * 14), hx + 36 + (i * 2), ty - 4 + (i * 14));
                D.Line(c, tick, 4, Pal.Ink);
            }
        }

        c.Restore();
    }

    private static void Wheel(SKCanvas c, float x, float y, float spin)
    {
        using var tyre = D.Circle(x, y, 32);
        D.Shape(c, tyre, Col.Hex("#4A4458"), Ow);
        using var rim = D.Circle(x, y, 18);
        D.Shape(c, rim, Col.Hex("#E6E2EE"), Ow, 0.4f);
        for (var i = 0; i < 3; i++)
        {
            // Spokes sit 120 degrees apart, starting at spin degrees, so adding 120 to spin gives
            // the same picture. The length of 16 keeps them inside the rim radius of 18.
            var a = (spin + (i * 120)) * MathF.PI / 180f;
            using var spoke = D.Polyline(x, y, x + (MathF.Cos(a) * 16), y + (MathF.Sin(a) * 16));
            D.Line(c, spoke, 3.5f, Pal.GreyDark);
        }

        using var hub = D.Circle(x, y, 5);
        D.Fill(c, hub, Pal.Coral);
    }

    private static void Scooter(SKCanvas c, int frame)
    {
        var moving = frame < 2;
        // On the second driving frame the bodywork and rider rise by 3. Shadow, speed lines and
        // wheels are painted before the translate below, so they do not rise with them.
        var bob = frame == 1 ? -3f : 0f;
        var look = Rider;
        var skin = Pal.Skins[look.Skin];
        D.GroundShadow(c, 165, 250, 130, 8, 70);

        if (moving)
        {
            for (var i = 0; i < 3; i++)
            {
                var y = 120f + (i * 34) + (frame * 6);
                using var line = D.Capsule(4 + (i * 10), y, 40 + (i * 10) - (frame * 8), y, 6);
                D.Fill(c, line, Pal.Ink.WithAlpha(90));
            }
        }

        Wheel(c, 78, 222, frame * 45);
        Wheel(c, 256, 222, (frame * 45) + 20);

        c.Save();
        c.Translate(0, bob);

        // Delivery box on the rear rack.
        using var rack = D.RR(34, 148, 86, 10, 5);
        D.Shape(c, rack, Pal.GreyDark, Ow);
        using var box = D.RR(34, 70, 86, 80, 12);
        D.Shadow(c, box, 5, 0, 5, 60);
        D.Shape(c, box, Pal.Plum, Ow);
        using var lid = D.RR(30, 64, 94, 18, 8);
        D.Shape(c, lid, Pal.PlumDark, Ow);
        DrinkArt.DrawPlumBadge(c, 77, 112, 18);

        // Scooter body.
        using var body = new SKPath();
        body.MoveTo(50, 200);
        body.CubicTo(46, 160, 90, 150, 130, 158);
        body.LineTo(186, 176);
        body.LineTo(226, 176);
        body.LineTo(238, 112);
        body.LineTo(256, 112);
        body.LineTo(248, 196);
        body.CubicTo(240, 206, 230, 210, 216, 210);
        body.LineTo(80, 210);
        body.CubicTo(62, 210, 52, 206, 50, 200);
        body.Close();
        D.Shape(c, body, Pal.Coral, Ow);
        using var stripe = D.Polyline(70, 188, 200, 194);
        D.Line(c, stripe, 6, Pal.Cream);
        // Front guard and handlebar.
        using var guard = D.Smooth(10, 226, 190, 290, 200, 286, 214, 232, 214);
        D.Shape(c, guard, Pal.Coral, Ow);
        using var column = D.Capsule(248, 180, 236, 82, 12);
        D.Shape(c, column, Pal.PlumDark, Ow);
        using var headlamp = D.Circle(254, 112, 11);
        D.Glow(c, 262, 112, 30, Pal.GoldLight, 140);
        D.Shape(c, headlamp, Col.Hex("#FFF3B8"), Ow);
        using var bar = D.Capsule(222, 80, 246, 80, 9);
        D.Shape(c, bar, Pal.Ink, 0);
        using var seat = D.RR(96, 142, 76, 18, 9);
        D.Shape(c, seat, Pal.Ink, Ow);

        // Rider: seat at x 130, feet on the deck or one down when stopped.
        c.Save();
        // Rider coordinates are 60 to the left of the scooter's, so the thigh at 74 starts at 134,
        // above the seat that spans 96 to 172.
        c.Translate(60, 0);
        using (var thigh = D.Capsule(74, 138, 118, 150, 18))
        {
            D.Shape(c, thigh, look.Pants, Ow);
        }

        if (moving)
        {
            using var shin = D.Capsule(118, 150, 124, 176, 16);
            D.Shape(c, shin, look.Pants, Ow);
            using var shoe = D.RR(114, 170, 30, 13, 6);
            D.Shape(c, shoe, Pal.InkSoft, Ow);
        }
        else
        {
            // The shin reaches y 236 and the shoe 246, close to the wheel bottoms at 254, so the
            // foot stands on the road; while driving the shin ends at 176, level with the deck.
            using var shin = D.Capsule(118, 150, 132, 236, 16);
            D.Shape(c, shin, look.Pants, Ow);
            using var shoe = D.RR(124, 232, 30, 14, 7);
            D.Shape(c, shoe, Pal.InkSoft, Ow);
        }

        c.Save();
        c.Translate(-6, -2);
        // A positive angle turns clockwise, so the torso leans towards the front wheel, pivoting
        // near the hips at (80, 140).
        c.RotateDegrees(8, 80, 140);
        using (var torso = D.RR(54, 62, 46, 84, 16))
        {
            D.Shape(c, torso, look.Shirt, Ow);
        }

        c.Restore();
        c.Save();
        c.Translate(-4, -30);
        // Shrinks the head about (80, 84). Helmet must run before the restore, because its numbers
        // are in the same space as the head and have to be moved and scaled with it.
        c.Scale(0.8f, 0.8f, 80, 84);
        CharacterArt.DrawHead(c, look, View.Side, !moving);
        Helmet(c);
        c.Restore();
        using (var arm = D.Capsule(86, 90, 150, 84, 13))
        {
            D.Shape(c, arm, look.Shirt, Ow);
        }

        using (var hand = D.Circle(160, 82, 8.5f))
        {
            D.Shape(c, hand, skin, Ow);
        }

        c.Restore();
        c.Restore();
    }

    private static void Helmet(SKCanvas c)
    {
        using var dome = D.Oval(80, 66, 51, 48);
        // The rectangle ends at y = 64 (-100 + 164), so the intersection keeps just the upper part
        // of the dome and leaves the face below open.
        using var cut = D.Rect(0, -100, 200, 164);
        using var shell = D.Intersect(dome, cut);
        D.Shape(c, shell, Pal.Sun, Ow);
        using var stripe = D.Capsule(62, 24, 62, 56, 10);
        D.Fill(c, stripe, Pal.Coral);
        using var visor = D.Smooth(6, 96, 56, 136, 62, 130, 76, 96, 70);
        D.Shape(c, visor, Pal.Sky.WithAlpha(200), Ow);
        D.Shine(c, 44, 48, 50, 30, 66, 24, 5, 150);
    }
}
