/*
 * Measures the contrast of the shop's texts against the pictures they lie on, with the player out
 * of money so that unaffordable buttons are covered too. For each label, Background finds the
 * picture behind it, Middle supplies that picture's average colour, and tint and panel are blended
 * in before Contrast compares the two. Labels below 4.5 are collected and reported together.
 */
using Plumwick.Desktop.Tests;
using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// Every text against what it is drawn on: the picture of the widget it lies in (its sprite's middle, as
/// tinted, over the cream panel where it is see-through), at least 4.5:1.
/// </summary>
public sealed class TextContrastTests
{
    /// <summary>
    /// Average colours by sprite id, shared by the whole class so that each picture is decoded
    /// once; it is read and written only under its own lock.
    /// </summary>
    private static readonly Dictionary<string, Color> Middles = new();

    private static Color Middle(Sprite sprite)
    {
        lock (Middles)
        {
            if (!Middles.TryGetValue(sprite.Id, out var c))
            {
                var png = PngImage.Read(sprite.Path!);
                // The average of the middle third: a nine-slice's fill, a pill's body.
                double r = 0, g = 0, b = 0;
                var n = 0;
                // The bounds use whole-number division: a picture 90 pixels high is sampled from
                // row 30 up to and including row 59, which leaves out borders and rounded corners.
                for (var y = png.Height / 3; y < png.Height * 2 / 3; y++)
                {
                    for (var x = png.Width / 3; x < png.Width * 2 / 3; x++)
                    {
                        var (pr, pg, pb) = png[x, y];
                        r += pr;
                        g += pg;
                        b += pb;
                        n++;
                    }
                }

                // Turns the sums of 0 to 255 values into 0 to 1 averages. Only red, green and blue
                // are read, so the result counts as opaque.
                c = new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), 1f);
                Middles[sprite.Id] = c;
            }

            return c;
        }
    }

    private static Color Over(Color c, Color under) => new(
        c.R * c.A + under.R * (1 - c.A), c.G * c.A + under.G * (1 - c.A), c.B * c.A + under.B * (1 - c.A), 1f);

    /// <summary>
    /// With luminances of 0.8 and 0.1 the ratio is 0.85 / 0.15, about 5.7, which passes 4.5.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The picture a label lies on: the nearest image at or above it whose rect holds the label's middle.</summary>
    private static (ImageWidget Image, Color Colour)? Background(TextLabel label)
    {
        var middle = label.Rect.Center;
        // Walks outward from the label's parent, so the innermost fitting image wins. Images
        // without a sprite file, or not under the label's middle, are stepped over.
        for (var o = label.Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ImageWidget>() is { Sprite: { Path: not null } sprite } image && image.Rect.Contains(middle))
            {
                // A button that cannot be pressed draws in its disabled tint over its own.
                var tint = o.GetComponent<Button>() is { Interactable: false } button ? image.Tint * button.DisabledTint : image.Tint;
                var fill = Middle(sprite);
                // The tint multiplies the colour and supplies the alpha: a fill of 0.8 under a
                // tint of 0.5 shows as 0.4, and is then laid over the cream by that alpha.
                var shown = new Color(fill.R * tint.R, fill.G * tint.G, fill.B * tint.B, tint.A);
                return (image, Over(shown, Widgets.PanelCream));
            }
        }

        return null;
    }

    private static string PathOf(SceneObject o) => o.PathName;

    [Fact]
    public void Every_text_on_a_picture_reads_at_four_and_a_half_to_one_also_on_a_button_that_cannot_be_paid()
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetInt(SaveKeys.FlavorSave(1), 1);
            for (var i = 0; i < 24; i++)
            {
                p.SetInt(SaveKeys.DiarySave(i), 1);
            }
        });
        shop.Step(3);
        // Set before the menus open, so that they show their buttons as they look when nothing can
        // be paid.
        shop.Money(0f, 0f);
        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 })
        {
            shop.Host.PressKey(key);
            shop.RunFor(0.5f);
        }

        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(0.5f);
        var weak = new List<string>();
        foreach (var label in shop.World.Root.GetComponentsInChildren<TextLabel>())
        {
            var path = PathOf(label.Object);
            // Leaves out empty labels, drop shadows, which are recognised by their name, and the
            // texts of the ad network.
            if (string.IsNullOrEmpty(label.Text) || label.Object.Name.EndsWith("Shadow", StringComparison.Ordinal) || label.Object.GetComponentInParent<PrimaryAdNetwork>() is not null)
            {
                continue;
            }

            // Without a picture behind the label there is no colour to compare with.
            if (Background(label) is not { } back)
            {
                continue;
            }

            var ratio = Contrast(Over(label.Color, back.Colour), back.Colour);
            if (ratio < 4.5)
            {
                weak.Add($"{path} \"{label.Text}\" on {back.Image.Object.Name}: {ratio:0.##}:1");
            }
        }

        Assert.True(weak.Count == 0, "too faint:\n" + string.Join('\n', weak));
    }
}
