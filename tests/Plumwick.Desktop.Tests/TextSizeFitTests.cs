using System.Net;
using System.Net.Sockets;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Time;
using Plumwick.Game.UI;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;
using Xunit.Abstractions;

namespace Plumwick.Desktop.Tests;

/// <summary>The shop's windows measured with the game's own font at each text size, as the window draws them.</summary>
public sealed class TextSizeFitTests(ITestOutputHelper output)
{
    [Fact]
    public async Task With_the_real_font_no_text_leaves_its_box_and_the_smallest_text_grows_by_1_4_at_150_percent()
    {
        using var dir = new TempDir();
        using var fonts = FontSet.Load(null, Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), new FontSet.BuiltInFont(), new FileLog(null));
        var absent = RefusingUrl();
        File.WriteAllText(dir.File(Settings.FileName), $$"""{ "{{NetworkClock.TimeSourceUrlKey}}": "{{absent}}", "{{NetworkClock.ConnectivityUrlKey}}": "{{absent}}" }""");
        using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, VersionAssembly = typeof(ShopScene).Assembly });
        Seed(services.Prefs);
        var host = new HeadlessHost(services, world => ShopScene.Build(world));
        try
        {
            host.World.TextMeasurer = fonts;
            host.Step(3);
            // Every menu opened once, so its rows hold real texts.
            foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 })
            {
                host.PressKey(key);
                host.RunFor(0.5f);
            }

            var labels = host.World.Root.GetComponentsInChildren<TextLabel>()
                .Where(l => l.Object.GetComponentInParent<PrimaryAdNetwork>() is null && !string.IsNullOrEmpty(l.Text))
                .ToList();
            var sizes = new Dictionary<int, Dictionary<TextLabel, float>>();
            var overflowing = new List<string>();
            foreach (var percent in TextSizeSetting.Choices)
            {
                host.World.Get<TextSizeSetting>()!.Set(percent);
                host.Step();
                sizes[percent] = labels.ToDictionary(l => l, l => l.FittedFontSize);
                overflowing.AddRange(labels.Where(l => !l.FitsInBox())
                    .Select(l => $"{percent} %: {PathOf(l.Object)} \"{l.Text}\" at {l.FittedFontSize:0.#} in {l.Size.X:0} x {l.Size.Y:0}"));

                // The powerup icons at the right of the Extras tab stay clear of its caption.
                var extras = host.World.Root.GetComponentInChildren<PowerupTimeCaption>()!.Caption!;
                var textRight = extras.Rect.Center.X + fonts.Measure(extras.Text, extras.FittedFontSize, extras.Bold, 0f).X / 2f;
                if (textRight > ExtrasMenuBuilder.IndicatorColumn(1).X)
                {
                    overflowing.Add($"{percent} %: the Extras caption ends at {textRight:0}, under the powerup icons");
                }
            }

            var (smallest, largest) = (sizes[100].Values.Min(), sizes[150].Values.Min());
            output.WriteLine($"smallest text: {smallest:0.#} at 100 %, {largest:0.#} at 150 % (canvas units; half that in a 540 x 960 window)");
            foreach (var l in labels.Where(l => sizes[150][l] < smallest * 1.4f - 0.01f).OrderBy(l => sizes[150][l]))
            {
                output.WriteLine($"  {PathOf(l.Object)} \"{l.Text}\" {sizes[100][l]:0.#} -> {sizes[150][l]:0.#} in {l.Size.X:0} x {l.Size.Y:0}");
            }

            Assert.True(overflowing.Count == 0, "runs out of its box:\n" + string.Join('\n', overflowing));
            Assert.True(largest >= smallest * 1.4f - 0.01f, $"the smallest text grows from {smallest:0.#} to only {largest:0.#}");
        }
        finally
        {
            var analytics = host.World.Get<AnalyticsManager>();
            if (analytics is not null)
            {
                await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(5));
            }
            analytics?.Sdk?.Dispose();
        }
    }

    // A shop well under way: long figures, levels and every page of the diary.
    private static void Seed(IPreferenceStore p)
    {
        p.SetInt("FirstTime", 0);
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
    }

    private static string RefusingUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private static string PathOf(SceneObject o) => o.PathName;
}
