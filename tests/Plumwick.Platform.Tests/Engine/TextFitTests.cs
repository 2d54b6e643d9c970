using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Tests.Engine;

/// <summary>Labels grow with the world's text scale as far as their boxes allow, and shrink where the text would spill.</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    // The approximate measurer: 0.55 of the size per character (0.6 bold), lines 1.2 of the size.
    [Theory]
    [InlineData("Buy", 40f, 1f, 400f, 60f, 40f, true)]       // room: as authored
    [InlineData("Buy", 40f, 1.5f, 400f, 100f, 60f, true)]    // room: grows fully
    [InlineData("Buy", 40f, 1.5f, 400f, 60f, 48.92f, true)]  // a line 60 high holds 50 at most: the last 4 % step below it
    [InlineData("Golden guests come by", 42f, 1f, 400f, 60f, 34.25f, true)] // spills at 100 %: shrinks until the line fits
    [InlineData("Golden guests come by", 30f, 1f, 100f, 40f, 28f, false)]   // cannot fit: stops at the 28 floor
    [InlineData("Tiny", 20f, 1.5f, 20f, 20f, 20f, false)]    // authored below the floor: never below its own size
    public void A_label_takes_the_largest_size_that_fits_between_its_scaled_size_and_the_floor(
        string text, float size, float scale, float width, float height, float expected, bool fits)
    {
        TextLabel? label = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            label = canvas.CreateChild("Label").AddComponent(new TextLabel { Text = text, FontSize = size, Size = new Vector2(width, height), Wrap = false });
        });
        host.World.TextScale = scale;
        host.Step();

        Assert.Equal(expected, label!.FittedFontSize, 0.05f);
        Assert.Equal(fits, label.FitsInBox());
    }

    [Fact]
    public void A_label_fits_again_when_its_text_changes_and_a_bad_scale_means_normal_size()
    {
        TextLabel? label = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            label = canvas.CreateChild("Money").AddComponent(new TextLabel { Text = "12", FontSize = 40f, Size = new Vector2(200, 60), Wrap = false });
        });
        host.World.TextScale = 1.25f;
        host.Step();
        Assert.Equal(50f, label!.FittedFontSize, 0.01f);

        label.Text = "1234567.50aa";
        Assert.True(label.FittedFontSize < 40f);
        Assert.True(label.FitsInBox());

        host.World.TextScale = float.NaN;
        label.Text = "12";
        Assert.Equal(1f, host.World.TextScale);
        Assert.Equal(40f, label.FittedFontSize, 0.01f);
    }

    [Fact]
    public void A_label_with_a_text_source_fits_and_draws_the_text_of_the_moment_and_a_set_text_replaces_the_source()
    {
        TextLabel? label = null;
        var text = "12";
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            label = canvas.CreateChild("Money").AddComponent(new TextLabel { Text = "0", FontSize = 40f, Size = new Vector2(200, 60), Wrap = false });
        });
        label!.TextSource = () => text;
        host.World.TextScale = 1.25f;
        host.World.DrawingEnabled = true;
        host.Step();
        Assert.Equal("12", label.Text);
        Assert.Equal(50f, label.FittedFontSize, 0.01f);

        // No frame in between: the fit follows the source at once.
        text = "1234567.50aa";
        Assert.Equal("1234567.50aa", label.Text);
        Assert.True(label.FittedFontSize < 40f);
        host.Step();
        Assert.Contains("1234567.50aa", DrawnTexts(host));

        label.Text = "fixed";
        text = "ignored";
        Assert.Null(label.TextSource);
        host.Step();
        Assert.Equal("fixed", label.Text);
        Assert.Contains("fixed", DrawnTexts(host));
        Assert.DoesNotContain("ignored", DrawnTexts(host));
    }

    private static List<string?> DrawnTexts(HeadlessHost host)
    {
        var texts = new List<string?>();
        foreach (var c in host.World.DrawList.Commands)
        {
            texts.Add(c.Text);
        }

        return texts;
    }
}
