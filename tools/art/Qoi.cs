/*
 * Encodes a bitmap in one pass over its pixels, row by row, trying the shorter codings first: a
 * run of the previous pixel, a slot in a table of seen colours, a small difference, then the full
 * colour. The previous pixel, the table and the run length are state that a decoder rebuilds from
 * the bytes, so their start values and updates must stay in step with the format. The output is
 * gathered in memory and written to disk at the end.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Writes the "Quite OK Image" format: about as small as PNG for this art, and decoded three times as fast,
// which the window's start feels (raylib reads it as it reads PNG).
internal static class Qoi
{
    public static unsafe void Save(SKBitmap bmp, string path)
    {
        var w = bmp.Width;
        var h = bmp.Height;
        // QOI holds straight (not premultiplied) alpha.
        var pixels = new byte[w * h * 4];
        fixed (byte* p = pixels)
        {
            if (!bmp.PeekPixels().ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)p, w * 4))
            {
                throw new InvalidOperationException($"could not read the pixels for '{path}'");
            }
        }

        using var output = new MemoryStream((w * h) + 64);
        Span<byte> header = stackalloc byte[14];
        "qoif"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(header[8..], (uint)h);
        header[12] = 4; // RGBA
        header[13] = 0; // sRGB with linear alpha
        output.Write(header);

        Span<uint> index = stackalloc uint[64];
        index.Clear();
        // The format starts from opaque black, so an image that begins with that colour begins
        // with a run.
        byte pr = 0, pg = 0, pb = 0, pa = 255;
        var run = 0;
        var count = w * h;
        for (var i = 0; i < count; i++)
        {
            var r = pixels[i * 4];
            var g = pixels[(i * 4) + 1];
            var b = pixels[(i * 4) + 2];
            var a = pixels[(i * 4) + 3];
            if (r == pr && g == pg && b == pb && a == pa)
            {
                run++;
                // A run stops at 62, giving 0xFD; lengths 63 and 64 would give 0xFE and 0xFF, the
                // tags for full colours. The last pixel also ends it, as no later pixel would
                // flush it.
                if (run == 62 || i == count - 1)
                {
                    output.WriteByte((byte)(0xC0 | (run - 1)));
                    run = 0;
                }

                continue;
            }

            if (run > 0)
            {
                output.WriteByte((byte)(0xC0 | (run - 1)));
                run = 0;
            }

            // The slot is 0 to 63, which leaves the top two bits clear as the tag. Opaque white
            // gives 255 * 26 % 64 = 38.
            var hash = ((r * 3) + (g * 5) + (b * 7) + (a * 11)) % 64;
            var packed = (uint)(r | (g << 8) | (b << 16) | (a << 24));
            if (index[hash] == packed)
            {
                output.WriteByte((byte)hash);
            }
            else
            {
                index[hash] = packed;
                if (a == pa)
                {
                    // Differences wrap at 256: going from 255 to 0 counts as +1, and the decoder's
                    // byte addition wraps the same way.
                    var vr = (sbyte)(byte)(r - pr);
                    var vg = (sbyte)(byte)(g - pg);
                    var vb = (sbyte)(byte)(b - pb);
                    var vgr = vr - vg;
                    var vgb = vb - vg;
                    if (vr is >= -2 and <= 1 && vg is >= -2 and <= 1 && vb is >= -2 and <= 1)
                    {
                        // Each difference is stored plus 2 in two bits: (1, 0, -2) becomes 0x78.
                        output.WriteByte((byte)(0x40 | ((vr + 2) << 4) | ((vg + 2) << 2) | (vb + 2)));
                    }
                    else if (vg is >= -32 and <= 31 && vgr is >= -8 and <= 7 && vgb is >= -8 and <= 7)
                    {
                        // Red and blue are stored relative to green's change: (7, 5, 4) gives
                        // 0xA5, then 0xA7.
                        output.WriteByte((byte)(0x80 | (vg + 32)));
                        output.WriteByte((byte)(((vgr + 8) << 4) | (vgb + 8)));
                    }
                    else
                    {
                        output.Write([0xFE, r, g, b]);
                    }
                }
                else
                {
                    output.Write([0xFF, r, g, b, a]);
                }
            }

            (pr, pg, pb, pa) = (r, g, b, a);
        }

        // Seven zeros and a one mark the end of the stream.
        output.Write([0, 0, 0, 0, 0, 0, 0, 1]);
        File.WriteAllBytes(path, output.ToArray());
    }
}
