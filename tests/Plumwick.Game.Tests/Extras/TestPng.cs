using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Plumwick.Game.Tests.Extras;

/// <summary>Writes small real PNG pictures for the poster tests.</summary>
internal static class TestPng
{
    public static byte[] Solid(int width, int height, byte r = 200, byte g = 80, byte b = 160)
    {
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                var p = row + 1 + x * 4;
                raw[p] = r;
                raw[p + 1] = g;
                raw[p + 2] = b;
                raw[p + 3] = 255;
            }
        }

        return Encode(width, height, raw);
    }

    /// <summary>
    /// A PNG of already filtered rows <paramref name="raw"/>; <paramref name="palette"/> (RGB triples) goes in a
    /// PLTE chunk before the image data, or after it with <paramref name="paletteLast"/>.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] raw, byte colorType = 6, byte bitDepth = 8, byte[]? palette = null,
        bool paletteLast = false, bool interlaced = false)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (palette is not null && !paletteLast)
        {
            Chunk(png, "PLTE", palette);
        }

        using (var z = new MemoryStream())
        {
            using (var deflate = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
            {
                deflate.Write(raw);
            }

            Chunk(png, "IDAT", z.ToArray());
        }

        if (palette is not null && paletteLast)
        {
            Chunk(png, "PLTE", palette);
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFFu;
    }
}
