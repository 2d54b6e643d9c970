using System.Buffers.Binary;

namespace Plumwick.Desktop;

/// <summary>
/// The advance widths of a TrueType font, read from its tables (cmap format 4, hhea, hmtx) without
/// rasterising anything, so text is measured the same at every window size. Widths are per pixel of
/// font size, the size raylib rasterises at (ascent to descent).
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly byte[] _data;
    private readonly int _cmap;
    private readonly int _hmtx;
    private readonly int _metricsCount;
    private readonly float _scale;

    private TrueTypeMetrics(byte[] data, int cmap, int hmtx, int metricsCount, float scale)
    {
        _data = data;
        _cmap = cmap;
        _hmtx = hmtx;
        _metricsCount = metricsCount;
        _scale = scale;
    }

    /// <summary>The metrics of a font file's bytes, or null when it is not a TrueType font this can read.</summary>
    public static TrueTypeMetrics? Read(byte[] data)
    {
        try
        {
            var tables = U16(data, 4);
            int cmap = 0, hhea = 0, hmtx = 0;
            for (var i = 0; i < tables; i++)
            {
                var record = 12 + (16 * i);
                var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
                switch (tag)
                {
                    case "cmap": cmap = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                }
            }

            if (cmap == 0 || hhea == 0 || hmtx == 0)
            {
                return null;
            }

            var height = (short)U16(data, hhea + 4) - (short)U16(data, hhea + 6);
            var unicode = FindUnicodeTable(data, cmap);
            if (height <= 0 || unicode < 0)
            {
                return null;
            }

            return new TrueTypeMetrics(data, unicode, hmtx, U16(data, hhea + 34), 1f / height);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>How far the pen moves after a codepoint at font size 1.</summary>
    public float Advance(int codepoint)
    {
        if (!_advances.TryGetValue(codepoint, out var advance))
        {
            try
            {
                var glyph = GlyphIndex(codepoint);
                var metric = Math.Min(glyph, Math.Max(0, _metricsCount - 1));
                advance = U16(_data, _hmtx + (4 * metric)) * _scale;
            }
            catch (ArgumentOutOfRangeException)
            {
                advance = 0; // a damaged table: the letter takes no room rather than stopping the game
            }

            _advances[codepoint] = advance;
        }

        return advance;
    }

    /// <summary>True when the font has a glyph of its own for the codepoint.</summary>
    public bool HasGlyph(int codepoint)
    {
        try
        {
            return GlyphIndex(codepoint) != 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static int FindUnicodeTable(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            // Windows Unicode BMP or Unicode platform, in the segment format (4) every such font has.
            if (((platform == 3 && encoding == 1) || platform == 0) && U16(data, offset) == 4)
            {
                return offset;
            }
        }

        return -1;
    }

    private int GlyphIndex(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
        {
            return 0;
        }

        var segments = U16(_data, _cmap + 6) / 2;
        var ends = _cmap + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            if (codepoint > U16(_data, ends + (2 * s)))
            {
                continue;
            }

            var start = U16(_data, starts + (2 * s));
            if (codepoint < start)
            {
                return 0;
            }

            var delta = (short)U16(_data, deltas + (2 * s));
            var rangeAt = ranges + (2 * s);
            var range = U16(_data, rangeAt);
            if (range == 0)
            {
                return (codepoint + delta) & 0xFFFF;
            }

            var glyph = U16(_data, rangeAt + range + (2 * (codepoint - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private static int U16(byte[] data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));
}
