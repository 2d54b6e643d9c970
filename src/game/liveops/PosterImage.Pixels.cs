/*
 * Proves that no pixel of a palette PNG points past its palette. IndicesWithin walks the inflated
 * bytes pass by pass and row by row, has Unfilter restore each row in place, then unpacks and
 * tests the indices. Walk calls it only for colour type 3 and only after the data's length has
 * matched ExpectedSize, which is what keeps the slices here within the span.
 */
using Plumwick.Game.Core;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plumwick.Game.LiveOps;

/// <summary>The pixel checks of a poster: every row's filter undone and every palette index within the palette.</summary>
public static partial class PosterImage
{
    /// <summary>Undoes the row filters of a palette picture and checks that every index names a palette entry.</summary>
    private static bool IndicesWithin(Span<byte> data, int width, int height, int bitDepth, bool interlaced, int entries, out string? error)
    {
        // Start offsets and steps of the seven Adam7 passes; a plain picture is one pass of step
        // 1. These must agree with the tables in ExpectedSize.
        ReadOnlySpan<int> x0 = interlaced ? [0, 4, 0, 2, 0, 1, 0] : [0];
        ReadOnlySpan<int> y0 = interlaced ? [0, 0, 4, 0, 2, 0, 1] : [0];
        ReadOnlySpan<int> dx = interlaced ? [8, 8, 4, 4, 2, 2, 1] : [1];
        ReadOnlySpan<int> dy = interlaced ? [8, 8, 8, 4, 4, 2, 2] : [1];
        var pos = 0;
        for (var p = 0; p < x0.Length; p++)
        {
            // Division rounded up: width 5 in the second pass gives (5 - 4 + 7) / 8 = 1, width 4
            // gives 0.
            var w = Math.Max((width - x0[p] + dx[p] - 1) / dx[p], 0);
            var h = Math.Max((height - y0[p] + dy[p] - 1) / dy[p], 0);
            // An empty pass stores no filter bytes either, so pos must stay put.
            if (w == 0 || h == 0)
            {
                continue;
            }

            var rowBytes = (w * bitDepth + 7) / 8;
            // Starts as zeros for each pass, since a pass's first row has no row above.
            Span<byte> previous = new byte[rowBytes];
            for (var y = 0; y < h; y++)
            {
                var filter = data[pos];
                var row = data.Slice(pos + 1, rowBytes);
                pos += 1 + rowBytes;
                if (!Unfilter(filter, row, previous))
                {
                    error = $"row filter {filter} is not one of 0 to 4";
                    return false;
                }

                for (var x = 0; x < w; x++)
                {
                    var bit = x * bitDepth;
                    // Leftmost pixel sits in the high bits: at depth 2, x = 5 is bit 10, so byte 1
                    // shifted right by 4 and masked with 3.
                    var index = (row[bit >> 3] >> (8 - bitDepth - (bit & 7))) & ((1 << bitDepth) - 1);
                    if (index >= entries)
                    {
                        error = $"a pixel names palette entry {index} of {entries}";
                        return false;
                    }
                }

                row.CopyTo(previous);
            }
        }

        error = null;
        return true;
    }

    /// <summary>Undoes one row's filter in place (one byte per pixel for filtering, as palette pictures have).</summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous)
    {
        // Left to right matters: row[i - 1] must already be restored when it is used.
        for (var i = 0; i < row.Length; i++)
        {
            int a = i > 0 ? row[i - 1] : 0, b = previous[i], c = i > 0 ? previous[i - 1] : 0;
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
