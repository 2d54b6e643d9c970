using Plumwick.Game.Core;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plumwick.Game.LiveOps;

/// <summary>The pixel checks of a poster: every row's filter undone and every palette index within the palette.</summary>
public static partial class PosterImage
{
    /// <summary>
    /// Reads the inflated rows one at a time (two rows of memory, whatever the picture's size): each row's filter
    /// is undone, and for a palette picture (<paramref name="entries"/> above 0) every index is checked. The data
    /// must hold exactly <paramref name="expected"/> bytes.
    /// </summary>
    private static bool DecodeRows(Stream data, int width, int height, int bitsPerPixel, int bitDepth, int entries, bool interlaced, long expected, out string? error)
    {
        ReadOnlySpan<int> x0 = interlaced ? [0, 4, 0, 2, 0, 1, 0] : [0];
        ReadOnlySpan<int> y0 = interlaced ? [0, 0, 4, 0, 2, 0, 1] : [0];
        ReadOnlySpan<int> dx = interlaced ? [8, 8, 4, 4, 2, 2, 1] : [1];
        ReadOnlySpan<int> dy = interlaced ? [8, 8, 8, 4, 4, 2, 2] : [1];
        // Filters work on whole pixels, or on bytes when a pixel is smaller than one.
        var step = Math.Max(1, bitsPerPixel / 8);
        long read = 0;
        for (var p = 0; p < x0.Length; p++)
        {
            var w = Math.Max((width - x0[p] + dx[p] - 1) / dx[p], 0);
            var h = Math.Max((height - y0[p] + dy[p] - 1) / dy[p], 0);
            if (w == 0 || h == 0)
            {
                continue;
            }

            var rowBytes = (int)(((long)w * bitsPerPixel + 7) / 8);
            var row = new byte[1 + rowBytes];
            var previous = new byte[rowBytes];
            for (var y = 0; y < h; y++)
            {
                var got = data.ReadAtLeast(row, row.Length, throwOnEndOfStream: false);
                read += got;
                if (got < row.Length)
                {
                    error = $"the image data holds {read} bytes where {expected} are needed";
                    return false;
                }

                var filter = row[0];
                var pixels = row.AsSpan(1);
                if (!Unfilter(filter, pixels, previous, step))
                {
                    error = $"row filter {filter} is not one of 0 to 4";
                    return false;
                }

                if (entries > 0)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var bit = x * bitDepth;
                        var index = (pixels[bit >> 3] >> (8 - bitDepth - (bit & 7))) & ((1 << bitDepth) - 1);
                        if (index >= entries)
                        {
                            error = $"a pixel names palette entry {index} of {entries}";
                            return false;
                        }
                    }
                }

                pixels.CopyTo(previous);
            }
        }

        var extra = data.Read(new byte[1], 0, 1);
        if (extra > 0)
        {
            error = $"the image data holds more than the {expected} bytes needed";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>Undoes one row's filter in place; <paramref name="step"/> is the bytes of one pixel (at least 1).</summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous, int step)
    {
        if (filter > 4)
        {
            return false;
        }

        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= step ? row[i - step] : 0, b = previous[i], c = i >= step ? previous[i - step] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + a),
                2 => (byte)(row[i] + b),
                3 => (byte)(row[i] + ((a + b) >> 1)),
                4 => (byte)(row[i] + Paeth(a, b, c)),
                _ => row[i],
            };
        }

        return filter <= 4;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20, 15 gives p =
        // 15 and returns c.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
