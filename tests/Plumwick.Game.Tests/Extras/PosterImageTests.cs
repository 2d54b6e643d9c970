using Plumwick.Game.LiveOps;

namespace Plumwick.Game.Tests.Extras;

public sealed class PosterImageTests
{
    public static TheoryData<string, byte[]> Refused()
    {
        var good = TestPng.Solid(20, 10);
        var badCrc = (byte[])good.Clone();
        badCrc[30] ^= 0xFF;
        var truncated = good[..^12];
        var cut = good[..^20];
        var shortData = TestPng.Encode(20, 10, new byte[10 * 81 - 5]);
        var longData = TestPng.Encode(20, 10, new byte[10 * 81 + 5]);
        var badColour = TestPng.Encode(20, 10, new byte[10 * 81], colorType: 5);
        var huge = TestPng.Encode(5000, 1, new byte[1 + 5000 * 4]);
        return new TheoryData<string, byte[]>
        {
            { "no data", [] },
            { "not a PNG", "<html>poster</html>"u8.ToArray() },
            { "checksum", badCrc },
            { "incomplete", truncated },
            { "past the end", cut },
            { "holds", shortData },
            { "holds", longData },
            { "colour type", badColour },
            { "out of range", huge },
            { "more than", new byte[PosterImage.MaxBytes + 1] },
            // Colour pictures have their rows' filters checked too, not only palette ones.
            { "row filter 5", TestPng.Encode(2, 1, [5, 1, 2, 3, 255, 4, 5, 6, 255]) },
            { "row filter 200", TestPng.Encode(1, 2, [0, 1, 2, 3, 200, 5, 6, 7], colorType: 2) },
            { "row filter 9", TestPng.Encode(1, 1, [9, 0, 1, 0, 2], bitDepth: 16, colorType: 4) },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_or_oversized_pictures_are_refused(string reason, byte[] data)
    {
        Assert.False(PosterImage.TryValidate(data, out _, out _, out var error));
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    private static byte[] Palette(int entries) => new byte[entries * 3];

    /// <summary>Rows of one filter byte and 8-bit indices.</summary>
    private static byte[] Rows(params byte[][] rows) => rows.SelectMany(r => r).ToArray();

    public static TheoryData<string, byte[]> RefusedPalettes()
    {
        var fourByTwo = Rows([0, 0, 1, 2, 3], [0, 3, 2, 1, 0]);
        return new TheoryData<string, byte[]>
        {
            { "without a palette", TestPng.Encode(4, 2, fourByTwo, colorType: 3) },
            { "palette of 0 bytes", TestPng.Encode(4, 2, fourByTwo, colorType: 3, palette: []) },
            { "palette of 900 bytes", TestPng.Encode(4, 2, fourByTwo, colorType: 3, palette: Palette(300)) },
            { "palette of 10 bytes", TestPng.Encode(4, 2, fourByTwo, colorType: 3, palette: new byte[10]) },
            { "palette entry 9 of 4", TestPng.Encode(4, 2, Rows([0, 0, 1, 2, 3], [0, 3, 9, 1, 0]), colorType: 3, palette: Palette(4)) },
            // Each byte adds the one before it: 1, 3, 6, 10 - the last is past a palette of 8.
            { "palette entry 10 of 8", TestPng.Encode(4, 1, Rows([1, 1, 2, 3, 4]), colorType: 3, palette: Palette(8)) },
            { "row filter 7", TestPng.Encode(4, 1, Rows([7, 0, 0, 0, 0]), colorType: 3, palette: Palette(8)) },
            { "without a palette", TestPng.Encode(4, 2, fourByTwo, colorType: 3, palette: Palette(4), paletteLast: true) },
            { "where none may be", TestPng.Encode(4, 2, fourByTwo, colorType: 0, palette: Palette(4)) },
            // A 1-bit picture can name only two entries.
            { "palette of 9 bytes", TestPng.Encode(8, 1, Rows([0, 0b1010_1010]), colorType: 3, bitDepth: 1, palette: Palette(3)) },
            // Interlaced: the last of the seven passes (rows 1 and 3, all 4 pixels) names entry 200.
            { "palette entry 200 of 4", TestPng.Encode(4, 4, Interlaced4x4(last: 200), colorType: 3, palette: Palette(4), interlaced: true) },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedPalettes))]
    public void Malformed_palette_pictures_are_refused(string reason, byte[] data)
    {
        Assert.False(PosterImage.TryValidate(data, out _, out _, out var error));
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    public static TheoryData<string, byte[]> SoundPalettes() => new()
    {
        { "every filter", TestPng.Encode(3, 5, Rows([0, 0, 1, 2], [1, 1, 1, 0], [2, 0, 0, 0], [3, 1, 0, 1], [4, 0, 0, 0]), colorType: 3, palette: Palette(3)) },
        // Width 3 at 4 bits: the last nibble of each row is padding and is not an index.
        { "4-bit", TestPng.Encode(3, 2, Rows([0, 0x01, 0x2F], [0, 0x21, 0x0F]), colorType: 3, bitDepth: 4, palette: Palette(3)) },
        { "a full palette", TestPng.Encode(2, 1, Rows([0, 0, 255]), colorType: 3, palette: Palette(256)) },
        { "interlaced", TestPng.Encode(4, 4, Interlaced4x4(last: 3), colorType: 3, palette: Palette(4), interlaced: true) },
        { "a suggested palette on a colour picture", TestPng.Encode(1, 1, [0, 1, 2, 3, 255], palette: Palette(2)) },
    };

    [Theory]
    [MemberData(nameof(SoundPalettes))]
    public void Sound_palette_pictures_pass(string name, byte[] data)
    {
        Assert.True(PosterImage.TryValidate(data, out _, out _, out var error), name + ": " + error);
    }

    /// <summary>
    /// A 4 x 4 palette picture in Adam7 order (passes 2 and 3 are empty at this size), pass 7 holding rows 1
    /// and 3 with all four pixels; the very last index is <paramref name="last"/>.
    /// </summary>
    private static byte[] Interlaced4x4(byte last) => Rows(
        [0, 0], // pass 1: pixel (0, 0)
        [0, 1], // pass 4: pixel (2, 0)
        [0, 2, 0], // pass 5: pixels (0, 2), (2, 2)
        [0, 1, 0], // pass 6: pixels (1, 0), (3, 0)
        [0, 0, 1], // pass 6: pixels (1, 2), (3, 2)
        [0, 0, 1, 2, 3], // pass 7: row 1
        [0, 3, 2, 1, last]); // pass 7: row 3

    [Fact]
    public void A_colour_picture_with_every_filter_passes()
    {
        // 2 x 5 RGBA, one row per filter 0..4.
        var rows = Enumerable.Range(0, 5).SelectMany(f => new byte[] { (byte)f, 1, 2, 3, 4, 5, 6, 7, 8 }).ToArray();
        Assert.True(PosterImage.TryValidate(TestPng.Encode(2, 5, rows), out _, out _, out var error), error);
    }

    [Fact]
    public void A_whole_picture_passes_with_its_size()
    {
        Assert.True(PosterImage.TryValidate(TestPng.Solid(240, 300), out var w, out var h, out var error), error);
        Assert.Equal((240, 300), (w, h));
    }
}
