using Plumwick.Game.Core;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Checks that downloaded poster bytes are a whole PNG picture before it is shown: signature, every chunk's
/// checksum, a sane header, image data that inflates to exactly the size the header promises, every row's
/// filter one that exists and, for a palette picture, a palette before the image data that every pixel's
/// index lies within.
/// </summary>
public static partial class PosterImage
{
    /// <summary>The largest poster download accepted.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>A poster is shown on a 1080 x 1920 canvas; anything far larger is not a poster.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>True when <paramref name="data"/> decodes as a PNG; otherwise <paramref name="error"/> says why.</summary>
    public static bool TryValidate(byte[]? data, out int width, out int height, out string? error)
    {
        width = height = 0;
        if (data is null || data.Length == 0)
        {
            error = "no data";
            return false;
        }

        if (data.Length > MaxBytes)
        {
            error = $"{data.Length} bytes, more than {MaxBytes}";
            return false;
        }

        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            error = "not a PNG picture";
            return false;
        }

        try
        {
            return Walk(data, out width, out height, out error);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            error = "damaged image data: " + ex.Message;
            return false;
        }
    }

    private static bool Walk(byte[] data, out int width, out int height, out string? error)
    {
        width = height = 0;
        var pos = Signature.Length;
        var sawHeader = false;
        var sawEnd = false;
        byte bitDepth = 0, colorType = 0, interlace = 0;
        var paletteEntries = 0;
        using var idat = new MemoryStream();
        while (pos + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos, 4));
            if (length > int.MaxValue || pos + 12L + length > data.Length)
            {
                error = "a chunk runs past the end";
                return false;
            }

            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length, 4));
            if (Crc(data.AsSpan(pos + 4, 4 + (int)length)) != crc)
            {
                error = "a chunk's checksum is wrong";
                return false;
            }

            var name = System.Text.Encoding.ASCII.GetString(type);
            if (!sawHeader && name != "IHDR")
            {
                error = "the header chunk is not first";
                return false;
            }

            switch (name)
            {
                case "IHDR":
                    if (length != 13 || sawHeader)
                    {
                        error = "bad header chunk";
                        return false;
                    }

                    sawHeader = true;
                    var w = BinaryPrimitives.ReadUInt32BigEndian(body[..4]);
                    var h = BinaryPrimitives.ReadUInt32BigEndian(body.Slice(4, 4));
                    if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
                    {
                        error = $"size {w} x {h} is out of range";
                        return false;
                    }

                    width = (int)w;
                    height = (int)h;
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    if (Channels(colorType) == 0 || !ValidDepth(colorType, bitDepth) || body[10] != 0 || body[11] != 0 || interlace > 1)
                    {
                        error = "unsupported colour type, depth or method";
                        return false;
                    }

                    break;
                case "PLTE":
                    if (paletteEntries > 0 || idat.Length > 0 || colorType is 0 or 4)
                    {
                        error = "a palette where none may be";
                        return false;
                    }

                    paletteEntries = (int)length / 3;
                    if (length == 0 || length % 3 != 0 || paletteEntries > 256 || (colorType == 3 && paletteEntries > 1 << bitDepth))
                    {
                        error = $"a palette of {length} bytes does not fit the picture";
                        return false;
                    }

                    break;
                case "IDAT":
                    if (colorType == 3 && paletteEntries == 0)
                    {
                        error = "a palette picture without a palette";
                        return false;
                    }

                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            pos += 12 + (int)length;
            if (sawEnd)
            {
                break;
            }
        }

        if (!sawHeader || !sawEnd || idat.Length == 0)
        {
            error = "the picture is incomplete";
            return false;
        }

        var expected = ExpectedSize(width, height, Channels(colorType) * bitDepth, interlace == 1);
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        // Every row is unfiltered, as the window's decoder will do it, so a picture that would not draw is
        // refused here and no popup opens for it.
        return DecodeRows(inflate, width, height, Channels(colorType) * bitDepth, bitDepth, colorType == 3 ? paletteEntries : 0, interlace == 1, expected, out error);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static int Channels(byte colorType) => colorType switch
    {
        0 => 1,
        2 => 3,
        3 => 1,
        4 => 2,
        6 => 4,
        _ => 0,
    };

    private static bool ValidDepth(byte colorType, byte depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        _ => depth is 8 or 16,
    };

    private static long ExpectedSize(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bpp) => w == 0 || h == 0 ? 0 : h * (1 + ((w * bpp) + 7) / 8);

        if (!interlaced)
        {
            return Rows(width, height, bitsPerPixel);
        }

        // Adam7: seven passes, each a smaller picture of its own.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1];
        ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
        {
            var w = (width - x0[p] + dx[p] - 1) / dx[p];
            var h = (height - y0[p] + dy[p] - 1) / dy[p];
            total += Rows(Math.Max(w, 0), Math.Max(h, 0), bitsPerPixel);
        }

        return total;
    }
}
