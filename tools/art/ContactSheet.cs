/*
 * Lays sprites out in rows on one wide page and draws them with their ids beneath. It works in two
 * passes: the first only computes positions and scales, because the bitmap's height is not known
 * until the last row is placed, and the second draws. The caller receives the bitmap and owns it.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Every sprite on one labelled page, for review without running the game.
internal static class ContactSheet
{
    public static SKBitmap Build(IReadOnlyList<Sprite> sprites)
    {
        const int Width = 2400;
        const int Pad = 14;
        const int Label = 22;
        var placed = new List<(Sprite S, float X, float Y, float Scale)>();
        float x = Pad, y = Pad, rowH = 0;
        foreach (var s in sprites)
        {
            var w = (float)s.Bitmap.Width;
            var h = (float)s.Bitmap.Height;
            // Large sprites shrink to 300 px on the longer side: a 700 x 300 one gets 0.43 and
            // becomes 300 x 129.
            var scale = Math.Min(1f, 300f / Math.Max(w, h));
            // Sprites under 120 px both ways are enlarged to that size, at most six times: 24 x 24
            // gets 5, while 10 x 10 stops at 6.
            if (w * scale < 120 && h * scale < 120)
            {
                scale = Math.Min(120f / w, 120f / h);
                scale = Math.Min(scale, 6f);
            }

            var cellW = Math.Max(w * scale, StrokeFont.Measure(s.Id, 12) + 6) + Pad;
            var cellH = (h * scale) + Label + Pad;
            // The row's tallest cell sets the step down, so rowH must restart at zero for the new
            // row.
            if (x + cellW > Width)
            {
                x = Pad;
                y += rowH;
                rowH = 0;
            }

            placed.Add((s, x, y, scale));
            x += cellW;
            rowH = Math.Max(rowH, cellH);
        }

        var total = (int)(y + rowH + Pad);
        var sheet = new SKBitmap(Width, total);
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(0xF3, 0xEE, 0xF5));
        using var checker = D.FillPaint(new SKColor(0xE6, 0xDF, 0xEA));
        using var sampling = D.FillPaint(SKColors.White);
        foreach (var (s, px, py, scale) in placed)
        {
            var w = s.Bitmap.Width * scale;
            var h = s.Bitmap.Height * scale;
            c.Save();
            // The clip trims the 12 px squares that run past the sprite's right and bottom edges.
            c.ClipRect(new SKRect(px, py, px + w, py + h));
            for (var cy = 0; cy * 12 < h; cy++)
            {
                for (var cx = 0; cx * 12 < w; cx++)
                {
                    if ((cx + cy) % 2 == 0)
                    {
                        c.DrawRect(px + (cx * 12), py + (cy * 12), 12, 12, checker);
                    }
                }
            }

            c.Restore();
            using var img = SKImage.FromBitmap(s.Bitmap);
            c.DrawImage(img, new SKRect(px, py, px + w, py + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            StrokeFont.DrawLeft(c, s.Id.ToUpperInvariant(), px, py + h + 5, 12, Pal.Ink, 1.8f);
        }

        return sheet;
    }
}
