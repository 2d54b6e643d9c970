using Raylib_cs;

namespace Plumwick.Desktop.Tests;

public class TrueTypeMetricsTests
{
    private static readonly string[] Fonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The widths read from the tables are the ones raylib's rasteriser uses (it keeps whole pixels).</summary>
    [Fact]
    public unsafe void AdvancesMatchTheRasterisersAtALargeSize()
    {
        var fonts = Fonts.Where(File.Exists).ToList();
        if (fonts.Count == 0)
        {
            return; // fonts-dejavu-core is not installed (CI installs it)
        }

        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 224), 0x20AC, 0x2026, 0x2605, 0x2713, 0x2190];
        const int Size = 400;
        foreach (var file in fonts)
        {
            var data = File.ReadAllBytes(file);
            var metrics = TrueTypeMetrics.Read(data);
            Assert.NotNull(metrics);
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(d, data.Length, Size, cps, codepoints.Length, FontType.Default);
            }

            Assert.True(glyphs != null);
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var expected = glyphs[i].AdvanceX;
                    if (expected == 0 && glyphs[i].Image.Width == 0)
                    {
                        continue; // raylib leaves blank letters other than the space (U+00A0) without a width
                    }

                    var actual = metrics.Advance(codepoints[i]) * Size;
                    // raylib truncates the width to whole pixels.
                    Assert.True(actual >= expected - 0.01f && actual < expected + 1f, $"{Path.GetFileName(file)} U+{codepoints[i]:X4}: {actual} vs {expected}");
                    Assert.True(metrics.HasGlyph(codepoints[i]), $"U+{codepoints[i]:X4} has no glyph in {file}");
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }

            Assert.False(metrics.HasGlyph(0xE000)); // private use: none in DejaVu
        }
    }

    /// <summary>
    /// raylib warns for every letter whose raster is taller than the size asked ("size is bigger than expected
    /// font size"): text popping in from nothing asked for rasters of a pixel or two, and the console filled.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public unsafe void NoSizeTheTextIsDrawnAtRasterisesALetterTallerThanItsSize(string file)
    {
        var data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", "fonts", file));
        var codepoints = FontSet.FirstLetters.ToArray();
        var taller = new List<string>();
        foreach (var pixels in Enumerable.Range(1, 64).Select(FontSet.RasterPixels).Distinct())
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(d, data.Length, pixels, cps, codepoints.Length, FontType.Default);
            }

            Assert.True(glyphs != null);
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (glyphs[i].Image.Height > pixels)
                {
                    taller.Add($"U+{codepoints[i]:X4} at {pixels} px: {glyphs[i].Image.Height} px");
                }
            }

            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }

        Assert.Empty(taller);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]   // claims nine tables, holds none
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void NotAFontIsNull(byte[] data) => Assert.Null(TrueTypeMetrics.Read(data));
}
