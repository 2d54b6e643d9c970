using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace Plumwick.Tools.Art;

// The sprites again at the sizes the window draws them (the canvas is 1080 x 1920; a 540 x 960 window
// shows it at half size), so the game draws them near 1:1 with plain bilinear filtering and needs no
// mipmaps. Small sprites of each scale share one atlas; big pictures (backgrounds, counters) stay files
// of their own, since only a few of them are on screen at a time. They are QOI files, which decode
// much faster than PNG.
internal static class ScaledSets
{
    public static readonly (string Name, double Scale)[] Scales = [("50", 0.5), ("33", 1.0 / 3)];

    // Same rule as the window's run-time atlas: a side over this stays a texture of its own.
    private const int AtlasMaxSprite = 511;
    private const int AtlasWidth = 2048;

    // Empty space around each region, filled with the region's edge pixels, so bilinear sampling at an
    // edge (or a sprite popped a little larger) never reads a neighbour.
    private const int Pad = 2;

    // Edge pixels of an opaque area are blended by the downscaling; the area named as opaque stays this far inside.
    private const int OpaqueMargin = 3;

    public static void Write(string spritesDir, string outRoot)
    {
        var files = Directory.GetFiles(spritesDir, "*.png").Order(StringComparer.Ordinal).ToList();
        var sources = files.Select(f => (Id: Path.GetFileNameWithoutExtension(f), Bitmap: Load(f))).ToList();
        var opaque = sources.ToDictionary(s => s.Id, s => OpaqueArea(s.Bitmap));
        var trim = sources.ToDictionary(s => s.Id, s => VisibleArea(s.Bitmap));
        foreach (var (name, scale) in Scales)
        {
            var dir = Path.Combine(outRoot, name);
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            Directory.CreateDirectory(dir);
            var small = new List<(string Id, SKBitmap Full, SKBitmap Scaled)>();
            var index = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var (id, bmp) in sources)
            {
                var scaled = BoxResize(bmp, Size(bmp.Width, scale), Size(bmp.Height, scale));
                if (bmp.Width > AtlasMaxSprite || bmp.Height > AtlasMaxSprite)
                {
                    Qoi.Save(scaled, Path.Combine(dir, id + ".qoi"));
                    index[id] = new Entry(bmp.Width, bmp.Height, null, null, scaled.Width, scaled.Height, opaque[id], trim[id]);
                    scaled.Dispose();
                    continue;
                }

                small.Add((id, bmp, scaled));
            }

            using var atlas = Pack(small, index, opaque, trim);
            Qoi.Save(atlas, Path.Combine(dir, "atlas.qoi"));
            var json = new
            {
                scale = scale,
                atlasWidth = atlas.Width,
                atlasHeight = atlas.Height,
                sprites = index,
            };
            File.WriteAllText(Path.Combine(dir, "atlas.json"), JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }) + "\n");
            foreach (var s in small)
            {
                s.Scaled.Dispose();
            }

            Console.WriteLine($"Scale {name}: atlas {atlas.Width} x {atlas.Height} with {small.Count} sprites, {index.Count - small.Count} pictures alone");
        }

        foreach (var s in sources)
        {
            s.Bitmap.Dispose();
        }
    }

    private static int Size(int full, double scale) => Math.Max(1, (int)Math.Round(full * scale, MidpointRounding.AwayFromZero));

    private static SKBitmap Load(string file)
    {
        using var decoded = SKBitmap.Decode(file) ?? throw new InvalidDataException($"'{file}' is not a PNG");
        var bmp = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawBitmap(decoded, 0, 0);
        return bmp;
    }

    /// <summary>Shelf packing, tallest first: rows of regions, each with its padding of repeated edge pixels.</summary>
    private static SKBitmap Pack(List<(string Id, SKBitmap Full, SKBitmap Scaled)> small, SortedDictionary<string, Entry> index, Dictionary<string, int[]?> opaque, Dictionary<string, int[]?> trim)
    {
        var order = small.OrderByDescending(s => s.Scaled.Height).ThenBy(s => s.Id, StringComparer.Ordinal).ToList();
        var spots = new List<(int X, int Y)>();
        int x = 0, y = 0, row = 0;
        foreach (var s in order)
        {
            var w = s.Scaled.Width + (2 * Pad);
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += row;
                row = 0;
            }

            spots.Add((x + Pad, y + Pad));
            x += w;
            row = Math.Max(row, s.Scaled.Height + (2 * Pad));
        }

        var height = (y + row + 3) / 4 * 4;
        var atlas = new SKBitmap(new SKImageInfo(AtlasWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        atlas.Erase(SKColors.Transparent);
        for (var i = 0; i < order.Count; i++)
        {
            var (id, full, scaled) = order[i];
            var (px, py) = spots[i];
            for (var yy = -Pad; yy < scaled.Height + Pad; yy++)
            {
                for (var xx = -Pad; xx < scaled.Width + Pad; xx++)
                {
                    var sx = Math.Clamp(xx, 0, scaled.Width - 1);
                    var sy = Math.Clamp(yy, 0, scaled.Height - 1);
                    atlas.SetPixel(px + xx, py + yy, scaled.GetPixel(sx, sy));
                }
            }

            index[id] = new Entry(full.Width, full.Height, px, py, scaled.Width, scaled.Height, opaque[id], trim[id]);
        }

        return atlas;
    }

    /// <summary>Area-weighted average of the source pixels under each target pixel, in premultiplied colour.</summary>
    private static unsafe SKBitmap BoxResize(SKBitmap src, int width, int height)
    {
        var dst = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var sx = (double)src.Width / width;
        var sy = (double)src.Height / height;
        var sp = (byte*)src.GetPixels();
        var dp = (byte*)dst.GetPixels();
        var sw = src.Width;
        for (var y = 0; y < height; y++)
        {
            var y0 = y * sy;
            var y1 = (y + 1) * sy;
            for (var x = 0; x < width; x++)
            {
                var x0 = x * sx;
                var x1 = (x + 1) * sx;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (var iy = (int)y0; iy < Math.Min(src.Height, (int)Math.Ceiling(y1)); iy++)
                {
                    var wy = Math.Min(y1, iy + 1) - Math.Max(y0, iy);
                    for (var ix = (int)x0; ix < Math.Min(sw, (int)Math.Ceiling(x1)); ix++)
                    {
                        var wgt = wy * (Math.Min(x1, ix + 1) - Math.Max(x0, ix));
                        var p = sp + (((iy * sw) + ix) * 4);
                        r += p[0] * wgt;
                        g += p[1] * wgt;
                        b += p[2] * wgt;
                        a += p[3] * wgt;
                        area += wgt;
                    }
                }

                var q = dp + (((y * width) + x) * 4);
                q[0] = (byte)Math.Round(r / area);
                q[1] = (byte)Math.Round(g / area);
                q[2] = (byte)Math.Round(b / area);
                q[3] = (byte)Math.Round(a / area);
            }
        }

        return dst;
    }

    /// <summary>
    /// The largest rectangle of fully opaque pixels (x, y, width, height at full size, kept a few pixels
    /// inside), or null for a sprite without a sizeable one. Lets the window skip whatever it hides.
    /// </summary>
    private static unsafe int[]? OpaqueArea(SKBitmap bmp)
    {
        var w = bmp.Width;
        var h = bmp.Height;
        var p = (byte*)bmp.GetPixels();
        var heights = new int[w];
        var stack = new int[w + 1];
        long best = 0;
        int[]? rect = null;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                heights[x] = p[(((y * w) + x) * 4) + 3] == 255 ? heights[x] + 1 : 0;
            }

            // Largest rectangle under the histogram of opaque runs ending on this row.
            var top = 0;
            for (var x = 0; x <= w; x++)
            {
                var hx = x < w ? heights[x] : 0;
                while (top > 0 && heights[stack[top - 1]] >= hx)
                {
                    var hh = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var area = (long)hh * (x - left);
                    if (area > best)
                    {
                        best = area;
                        rect = [left, y - hh + 1, x - left, hh];
                    }
                }

                stack[top++] = x;
            }
        }

        if (rect is null || rect[2] <= 4 * OpaqueMargin || rect[3] <= 4 * OpaqueMargin)
        {
            return null;
        }

        return [rect[0] + OpaqueMargin, rect[1] + OpaqueMargin, rect[2] - (2 * OpaqueMargin), rect[3] - (2 * OpaqueMargin)];
    }

    /// <summary>
    /// The box around every pixel that is not fully transparent (x, y, width, height at full size, a
    /// couple of pixels wider for the filtering at its edge), or null when that is the whole sprite. The
    /// window draws only this part: blending empty pixels is most of the cost of a crowded street.
    /// </summary>
    private static unsafe int[]? VisibleArea(SKBitmap bmp)
    {
        var w = bmp.Width;
        var h = bmp.Height;
        var p = (byte*)bmp.GetPixels();
        int left = w, top = h, right = -1, bottom = -1;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (p[(((y * w) + x) * 4) + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        if (right < 0)
        {
            return [0, 0, 0, 0];
        }

        const int Margin = 2;
        left = Math.Max(0, left - Margin);
        top = Math.Max(0, top - Margin);
        right = Math.Min(w - 1, right + Margin);
        bottom = Math.Min(h - 1, bottom + Margin);
        var area = (right - left + 1) * (bottom - top + 1);
        return area >= w * h * 0.97 ? null : [left, top, right - left + 1, bottom - top + 1];
    }

    // Full-size width and height (checked against the sprite the game loads), the region in the atlas
    // (none for a picture of its own), its size there, the opaque area and the visible box at full size.
    private sealed record Entry(int W, int H, int? X, int? Y, int SW, int SH, int[]? Opaque, int[]? Visible);
}
