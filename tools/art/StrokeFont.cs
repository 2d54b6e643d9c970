/*
 * Turns short words into line paths that are then stroked with a pen of the given weight. Each
 * glyph is a string of points on a grid 4 wide and 6 high, y pointing down; Path parses it on
 * every call, scales it by size / 6 and steps right after each character. Draw centres the result
 * with the width from Measure, while DrawLeft starts at x. Measure and Path must advance by the
 * same amount, or centred text drifts.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// A tiny rounded stroke alphabet, so no font file is needed for the few words drawn into sprites.
internal static class StrokeFont
{
    private const float GlyphW = 4f;
    private const float Gap = 1.7f;

    /// <summary>
    /// Shared by O, Q and 0. It must stay above Glyphs: static fields are set in the order they are
    /// written, and Glyphs would otherwise read null here.
    /// </summary>
    private static readonly string Ring = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0";

    /// <summary>
    /// A bar separates strokes, a space separates points and a comma splits x from y. A doubled
    /// separator leaves an empty part, on which float.Parse throws. Dots such as 2,5.9 2,6 are tiny
    /// strokes whose visible size comes from the pen; Q and _ dip below 6.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "0,6 0,2 1,0 3,0 4,2 4,6|0,3.6 4,3.6",
        ['B'] = "0,3 0,0 3,0 4,0.8 4,2.2 3,3 0,3 0,6 3,6 4,5.2 4,3.8 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,3.6|1.3,2.7 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = Ring,
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = Ring + "|2.5,4.5 4,6.2",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = Ring + "|3.2,1.2 0.8,4.8",
        ['1'] = "0.8,1.2 2,0 2,6|0.8,6 3.2,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3|3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['6'] = "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,3 0,2 0,1 1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 0.5,6",
        ['_'] = "0,6.6 4,6.6",
        ['-'] = "1,3 3,3",
        ['!'] = "2,0 2,4|2,5.9 2,6",
        ['.'] = "2,5.9 2,6",
        ['+'] = "2,1.5 2,4.5|0.5,3 3.5,3",
        ['x'] = "0.5,2 3.5,6|3.5,2 0.5,6",
        ['?'] = "0,1 1,0 3,0 4,1 4,2 2,3.5 2,4.2|2,5.9 2,6",
    };

    public static float Measure(string text, float size)
    {
        var u = size / 6f;
        // The last gap is taken off because no glyph follows it. At size 6, "TAP!" gives 4 * 5.7 -
        // 1.7 = 21.1; an empty text would come out negative, hence the 0.
        return text.Length == 0 ? 0 : ((text.Length * (GlyphW + Gap)) - Gap) * u;
    }

    /// <summary>
    /// The caller owns the returned path and disposes it.
    /// </summary>
    public static SKPath Path(string text, float x, float y, float size)
    {
        var u = size / 6f;
        var path = new SKPath();
        var cx = x;
        foreach (var ch0 in text)
        {
            // Only lower-case x has a glyph of its own; other letters use the capitals.
            var ch = ch0 == 'x' ? 'x' : char.ToUpperInvariant(ch0);
            if (Glyphs.TryGetValue(ch, out var g))
            {
                foreach (var stroke in g.Split('|'))
                {
                    var first = true;
                    foreach (var pt in stroke.Split(' '))
                    {
                        var parts = pt.Split(',');
                        var px = cx + (float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * u);
                        var py = y + (float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) * u);
                        if (first)
                        {
                            path.MoveTo(px, py);
                            first = false;
                        }
                        else
                        {
                            path.LineTo(px, py);
                        }
                    }
                }
            }

            // A character without a glyph, such as a space, still advances, which keeps the width
            // equal to Measure.
            cx += (GlyphW + Gap) * u;
        }

        return path;
    }

    // Centred text with an optional outline, top edge at y.
    public static void Draw(SKCanvas c, string text, float cx, float y, float size, SKColor col, float weight, SKColor? outline = null, float outlineExtra = 0)
    {
        var w = Measure(text, size);
        using var p = Path(text, cx - (w / 2), y, size);
        // The wider outline goes first so that the text covers its middle. Weight 11 with 8 extra
        // leaves a rim of 4 on each side.
        if (outline is SKColor o)
        {
            D.Line(c, p, weight + outlineExtra, o);
        }

        D.Line(c, p, weight, col);
    }

    public static void DrawLeft(SKCanvas c, string text, float x, float y, float size, SKColor col, float weight)
    {
        using var p = Path(text, x, y, size);
        D.Line(c, p, weight, col);
    }
}
