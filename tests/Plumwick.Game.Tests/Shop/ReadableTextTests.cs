using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Shop;

/// <summary>Text a player can read: big enough, dark enough, and inside its box at every text size.</summary>
public class ReadableTextTests
{
    /// <summary>The smallest text on the 1080 x 1920 canvas (14 px in a 540 x 960 window).</summary>
    private const float MinimumSize = 28f;

    /// <summary>
    /// Every label of the game's own windows. The stand-in ad networks' banner and players are left out: what
    /// an advertisement shows is the network's, not the game's.
    /// </summary>
    private static List<TextLabel> GameLabels(ShopFixture shop) =>
        shop.World.Root.GetComponentsInChildren<TextLabel>().Where(l => !PathOf(l.Object).StartsWith("Root/Ads/", StringComparison.Ordinal)).ToList();

    private static string PathOf(SceneObject o) => o.PathName;

    /// <summary>A shop well under way, with every menu opened once so their labels hold real texts.</summary>
    private static ShopFixture BusyShop()
    {
        var shop = new ShopFixture(p =>
        {
            p.SetFloat(SaveKeys.PlayerMoney, 987.65f);
            p.SetFloat(SaveKeys.PlayerMoneyUnit, 9f);
            p.SetInt(SaveKeys.FlavorSave(0), 250);
            p.SetInt(SaveKeys.FlavorSave(1), 120);
            p.SetInt(SaveKeys.EquipmentSave(0), 80);
            p.SetInt(SaveKeys.PlayerPrestige, 12);
            for (var i = 0; i < 24; i++)
            {
                p.SetInt(SaveKeys.DiarySave(i), 1);
            }
        });
        shop.Step(3);
        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 })
        {
            shop.Host.PressKey(key);
            shop.RunFor(0.5f);
        }

        return shop;
    }

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void Every_label_of_every_window_stays_in_its_box_at_each_text_size(int percent)
    {
        using var shop = BusyShop();
        shop.World.Get<TextSizeSetting>()!.Set(percent);
        shop.Step();

        var labels = GameLabels(shop);
        Assert.True(labels.Count > 200, $"only {labels.Count} labels: not the whole scene");
        var overflowing = labels
            .Where(l => !l.FitsInBox())
            .Select(l => $"{PathOf(l.Object)} \"{l.Text}\" at {l.FittedFontSize:0.#} in {l.Size.X:0} x {l.Size.Y:0}")
            .ToList();
        Assert.True(overflowing.Count == 0, "runs out of its box:\n" + string.Join('\n', overflowing));

        // Where there is room the text did grow.
        var grown = labels.Count(l => !string.IsNullOrEmpty(l.Text) && l.FittedFontSize >= l.FontSize * percent / 100f - 0.01f);
        Assert.True(grown * 10 > labels.Count, $"only {grown} of {labels.Count} labels grew to {percent} %");
    }

    [Fact]
    public void At_150_percent_the_menu_rows_give_their_text_room_to_grow_by_1_4()
    {
        using var shop = BusyShop();
        var labels = GameLabels(shop)
            .Where(l => !string.IsNullOrEmpty(l.Text) && PathOf(l.Object).StartsWith("Root/Hud/Menus/", StringComparison.Ordinal)
                && PathOf(l.Object).Contains("/Scroll/Content/", StringComparison.Ordinal))
            .ToList();
        Assert.True(labels.Count > 40, $"only {labels.Count} row labels");
        var normal = labels.ToDictionary(l => l, l => (l.FittedFontSize, l.Rect));
        var smallest = normal.Values.Min(v => v.FittedFontSize);
        shop.World.Get<TextSizeSetting>()!.Set(150);
        shop.Step();

        // Held back only by a line that fills its box's width; never by the height of a box.
        var lagging = labels
            .Where(l => l.FittedFontSize < smallest * 1.4f - 0.01f
                && shop.World.TextMeasurer.Measure(l.Text, l.FittedFontSize, l.Bold, 0f).X < l.Size.X * 0.9f)
            .Select(l => $"{PathOf(l.Object)} \"{l.Text}\" {normal[l].FittedFontSize:0.#} -> {l.FittedFontSize:0.#} in {l.Size.X:0} x {l.Size.Y:0}")
            .ToList();
        Assert.True(lagging.Count == 0, $"below {smallest * 1.4f:0.#} at 150 %:\n" + string.Join('\n', lagging));

        shop.World.Get<TextSizeSetting>()!.Set(100);
        shop.Step();
        var moved = labels.Where(l => l.FittedFontSize != normal[l].FittedFontSize || l.Rect != normal[l].Rect).Select(l => PathOf(l.Object)).ToList();
        Assert.True(moved.Count == 0, "back at 100 % not as before:\n" + string.Join('\n', moved));
    }

    [Fact]
    public void No_label_is_smaller_than_the_minimum()
    {
        using var shop = BusyShop();
        var small = GameLabels(shop)
            .Where(l => l.FontSize < MinimumSize)
            .Select(l => $"{PathOf(l.Object)} at {l.FontSize}")
            .ToList();
        Assert.True(small.Count == 0, "below 28 px:\n" + string.Join('\n', small));
    }

    [Fact]
    public void Brown_body_text_keeps_a_contrast_of_four_and_a_half_to_one_on_the_light_panels()
    {
        using var shop = BusyShop();
        var brown = Widgets.TextBrown;
        var weak = new List<string>();
        foreach (var label in GameLabels(shop))
        {
            var c = label.Color;
            if (Math.Abs(c.R - brown.R) > 0.01f || Math.Abs(c.G - brown.G) > 0.01f || Math.Abs(c.B - brown.B) > 0.01f)
            {
                continue;
            }

            foreach (var background in new[] { Widgets.PanelCream, Color.White })
            {
                var ratio = Contrast(Over(c, background), background);
                if (ratio < 4.5)
                {
                    weak.Add($"{PathOf(label.Object)} alpha {c.A:0.##}: {ratio:0.##}:1");
                }
            }
        }

        Assert.True(weak.Count == 0, "too faint:\n" + string.Join('\n', weak));
    }

    [Fact]
    public void The_text_size_is_chosen_in_the_settings_saved_and_back_after_a_restart()
    {
        using var shop = BusyShop();
        Assert.Equal(1f, shop.World.TextScale);
        var settings = shop.Scene.SettingsWindow;
        var options = settings.Options;
        Assert.True(shop.Press(settings.OpenButton));
        shop.RunFor(0.4f);
        Assert.True(shop.Press(settings.OptionsButton));
        Assert.True(options.Page.ActiveInHierarchy);
        foreach (var (keys, _) in KeyboardBuilder.Help)
        {
            Assert.Contains(shop.World.Root.GetComponentsInChildren<TextLabel>(), l => l.Text == keys && l.Object.ActiveInHierarchy);
        }

        Assert.True(shop.Press(options.TextSize(150)));
        Assert.True(shop.Press(options.Notation(NumberNotation.Scientific)));
        Assert.Equal(1.5f, shop.World.TextScale);
        Assert.Equal(150, shop.Prefs.GetInt(SaveKeys.TextSize, 0));
        Assert.Equal("button_green", options.TextSize(150).Target!.Sprite?.Id);
        Assert.Equal("button_blue", options.TextSize(100).Target!.Sprite?.Id);
        Assert.Contains("1.25e16", options.Sample.Text);

        shop.Restart();
        shop.Step(2);
        Assert.Equal(1.5f, shop.World.TextScale);
        Assert.Equal(NumberNotation.Scientific, shop.World.Game.Numbers.Notation);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(0)]
    public void An_unknown_saved_text_size_shows_text_at_its_normal_size(int saved)
    {
        using var shop = new ShopFixture(p => p.SetInt(SaveKeys.TextSize, saved));
        shop.Step(2);
        Assert.Equal(1f, shop.World.TextScale);
        Assert.Contains(shop.Warnings, w => w.Contains("text size", StringComparison.Ordinal));
    }

    private static Color Over(Color c, Color background) => new(
        c.R * c.A + background.R * (1 - c.A), c.G * c.A + background.G * (1 - c.A), c.B * c.A + background.B * (1 - c.A), 1f);

    private static double Contrast(Color a, Color b)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
