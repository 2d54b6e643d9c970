using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Lab;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Lab;

/// <summary>Other balance data for a run: only the files an overlay holds change, checked as the game checks them, and named by their content.</summary>
public sealed class DataOverlayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "plumwick-overlay-" + Guid.NewGuid().ToString("N"));

    public DataOverlayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void An_overlay_replaces_its_files_only_and_its_hash_follows_their_content()
    {
        var dir = Overlay("cheap", ("PrestigeData.json", """{ "prestigeData": { "prestigeCost": 1234567, "multiplierPercent": 75, "costInc": 100 } }"""));
        string hash;
        using (var overlay = DataOverlay.Open(dir))
        {
            Assert.Equal("cheap", overlay.Name);
            Assert.Equal(["PrestigeData.json"], overlay.Replaced);
            Assert.Matches("^[0-9a-f]{12}$", overlay.Hash);
            hash = overlay.Hash;
            var catalogues = new Catalogues(new FileResources(new FileLog(null), overlay.AssetsFolder));
            Assert.Equal(1234567, catalogues.Prestige.Record.PrestigeCost);
            Assert.Equal(Catalogues.FromProgramFolder().Flavors.Items.Count, catalogues.Flavors.Items.Count);
            Assert.Contains("content hash " + hash, overlay.Describe());
            Assert.True(Directory.Exists(overlay.AssetsFolder));
        }

        using (var again = DataOverlay.Open(dir))
        {
            Assert.Equal(hash, again.Hash);
        }

        File.WriteAllText(Path.Combine(dir, "PrestigeData.json"), """{ "prestigeData": { "prestigeCost": 1234568, "multiplierPercent": 75, "costInc": 100 } }""");
        using var changed = DataOverlay.Open(dir);
        Assert.NotEqual(hash, changed.Hash);
    }

    [Fact]
    public void A_run_on_an_overlay_plays_its_numbers_and_its_report_names_it()
    {
        // A neon sign that costs more than a new shop can ever earn by tapping for three minutes.
        var equipment = JsonNode.Parse(File.ReadAllText(Path.Combine(FileResources.DefaultRoot, "EquipmentList.json")))!;
        var dir = Overlay("dear-sign", ("EquipmentList.json", CatalogueField.Set(equipment, "EquipmentList.json", ["0", "Cost"], 1e9).ToJsonString()));
        using var overlay = DataOverlay.Open(dir);
        var set = SeedBatch.Run(new SimulationOptions { Hours = 3 / 60.0, Powerups = false }, 1, overlay);
        Assert.DoesNotContain(set.Runs[0].Events, e => e.Kind == LabEventKind.Equipment);
        Assert.Equal("dear-sign", set.Label);
        Assert.Contains($"overlay `{dir}` (EquipmentList.json), content hash {overlay.Hash}", MarkdownReport.Render(set, plots: false));
    }

    public static TheoryData<string, string, string> BadOverlays => new()
    {
        { "PrestigData.json", "{}", "holds 'PrestigData.json', which no run reads" },
        { "PrestigeData.json", """{ "prestigeData": { "prestigeCost": "lots" } }""", "PrestigeData.json" },
        { "FlavorList.json", "{ not json", "FlavorList.json" },
        { "settings.json", """{ "customerBaseWaitTime": "slow" }""", "customerBaseWaitTime" },
    };

    [Theory]
    [MemberData(nameof(BadOverlays))]
    public void An_overlay_the_game_would_refuse_is_refused_before_any_run(string file, string content, string message)
    {
        var dir = Overlay("bad", (file, content));
        var ex = Assert.Throws<InvalidDataException>(() => DataOverlay.Open(dir));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("PrestigeData.prestigeCost", 2.5e7, null)]
    [InlineData("FlavorList.1.Income", 12, null)]
    [InlineData("settings.customerBaseWaitTime", 1.5, null)]
    [InlineData("PrestigeData.prestigeCosts", 1, "has no field 'prestigeCosts'")]
    [InlineData("FlavorList.99.Income", 1, "is not an index")]
    [InlineData("FlavorList.0.Name", 1, "is not a number")]
    public void A_swept_field_is_set_in_a_copy_of_its_file(string name, double value, string? error)
    {
        var (file, path) = CatalogueField.Parse(name)!.Value;
        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<InvalidDataException>(() => DataOverlay.Shipped.WithField(file, path, value)).Message);
            return;
        }

        var files = DataOverlay.Shipped.WithField(file, path, value);
        using var overlay = DataOverlay.Build(name, name, files);
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(overlay.AssetsFolder!, file)))!;
        var root = node.AsObject().Count == 1 && file != "settings.json" ? node.AsObject().First().Value! : node;
        var field = path.Aggregate(root, (n, p) => n is JsonArray a ? a[int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)]! : n[p]!);
        Assert.Equal(value, field.GetValue<double>());
        Assert.Null(CatalogueField.Parse("Nowhere.field"));
    }

    private string Overlay(string name, params (string File, string Content)[] files)
    {
        var dir = Path.Combine(folder, name);
        Directory.CreateDirectory(dir);
        foreach (var (file, content) in files)
        {
            File.WriteAllText(Path.Combine(dir, file), content);
        }

        return dir;
    }
}
