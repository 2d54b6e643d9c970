/*
 * Blends, converts and gilds colours by plain per-channel arithmetic, with Mix as the base for
 * Light, Dark and Golden.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

internal static class Col
{
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps the channels between those of a and b, so the byte casts below cannot
        // wrap.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + ((b.Red - a.Red) * t)),
            (byte)(a.Green + ((b.Green - a.Green) * t)),
            (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    /// <summary>
    /// White takes the alpha of c, so lightening leaves opacity unchanged.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0x4A, 0x2B, 0x3C, c.Alpha), t);

    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    public static SKColor Hex(string hex)
    {
        // The byte casts keep the low eight bits: 0x5C7BC0 gives red 5C, green 7B, blue C0.
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static string ToHex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";

    // Maps a colour onto a gold ramp by its lightness, for the shiny characters.
    public static SKColor Golden(SKColor c)
    {
        var l = ((0.3f * c.Red) + (0.59f * c.Green) + (0.11f * c.Blue)) / 255f;
        // Both halves meet at Pal.Gold; a lightness of 0.75 lands midway between Gold and
        // GoldLight.
        return l < 0.5f ? Mix(Pal.GoldDark, Pal.Gold, l / 0.5f) : Mix(Pal.Gold, Pal.GoldLight, (l - 0.5f) / 0.5f);
    }
}
