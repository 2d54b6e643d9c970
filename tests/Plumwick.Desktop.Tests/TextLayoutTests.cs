using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

public class TextLayoutTests
{
    // The game's own font, which every build ships.
    private static FontSet Fonts() =>
        FontSet.Load(null, Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), new FontSet.BuiltInFont(), new FileLog(null));

    [Fact]
    public void A_new_one_line_text_each_frame_is_laid_out_without_allocating()
    {
        using var fonts = Fonts();
        // A money label shows a new amount with nearly every sale.
        var amounts = Enumerable.Range(0, 2000).Select(i => $"{12.5 + (i * 0.01):F2}K").ToArray();
        fonts.Measure(amounts[0], 40, bold: true, wrapWidth: 0);
        fonts.Layout(amounts[0], 40, bold: false, wrapWidth: 600);

        float LayOut(string[] texts)
        {
            var width = 0f;
            foreach (var text in texts)
            {
                width += fonts.Measure(text, 40, bold: true, wrapWidth: 0).X;
                width += fonts.Layout(text, 40, bold: false, wrapWidth: 600).Widths[0];
            }

            return width;
        }

        // Once through first, so the code is compiled as it will run; then the least of a few rounds, since the
        // runtime may still be moving a method to its faster code in one of them on a loaded machine.
        LayOut(amounts[..100]);
        var least = long.MaxValue;
        var width = 0f;
        var rounds = Enumerable.Range(0, 4).Select(r => amounts[(100 + (r * 475))..(100 + ((r + 1) * 475))]).ToArray();
        foreach (var texts in rounds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            width = LayOut(texts);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.True(width > 0);
    }

    [Theory]
    // text, wrap width, the lines expected
    [InlineData("Buy 1 Take 1", 0f, new[] { "Buy 1 Take 1" })]
    [InlineData("Buy 1 Take 1", 2000f, new[] { "Buy 1 Take 1" })]
    [InlineData("Buy  1 ", 2000f, new[] { "Buy  1 " })]
    [InlineData("", 0f, new[] { "" })]
    [InlineData("Come back\nto go on", 0f, new[] { "Come back", "to go on" })]
    [InlineData("Come back\r\nto go on", 2000f, new[] { "Come back", "to go on" })]
    public void A_text_breaks_only_at_its_line_ends_when_it_fits(string text, float wrapWidth, string[] lines)
    {
        using var fonts = Fonts();
        var layout = fonts.Layout(text, 40, bold: false, wrapWidth);
        // A one-line layout is filled again by the next one: read it first.
        var (got, widths, size) = (layout.Lines.ToArray(), layout.Widths.ToArray(), layout.Size);
        Assert.Equal(lines, got);
        Assert.Equal(lines.Select(l => fonts.Measure(l, 40, bold: false, wrapWidth: 0).X), widths);
        Assert.Equal(text.Length == 0 ? 0 : lines.Length * 40 * FontSet.LineSpacing, size.Y, 3);
    }

    [Fact]
    public void A_text_wider_than_its_box_breaks_at_spaces_into_lines_that_fit()
    {
        using var fonts = Fonts();
        const string Text = "Press any key or click to go on";
        var wrap = fonts.Measure(Text, 40, bold: false, wrapWidth: 0).X / 2.5f;
        var layout = fonts.Layout(Text, 40, bold: false, wrap);
        Assert.True(layout.Lines.Length >= 3, string.Join(" | ", layout.Lines));
        Assert.Equal(Text, string.Join(' ', layout.Lines));
        Assert.All(layout.Widths, w => Assert.True(w <= wrap, $"a line of {w} is wider than {wrap}"));
        Assert.Equal(layout.Widths.Max(), layout.Size.X);
    }
}
