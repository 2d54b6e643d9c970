using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Core;

public sealed class SavedGameActionsTests
{
    private static void Rich(Platform.Services.IPreferenceStore p)
    {
        p.SetFloat("PlayerMoney", 49.97f);
        p.SetFloat("PlayerMoneyUnit", 2f);
        p.SetInt("PlayerPrestige", 3);
        p.SetInt("FlavorSave0", 5);
        p.SetInt("FlavorSave1", 2);
    }

    [Fact]
    public void AnImportReplacesTheProgressOnlyAfterTheSceneEndedAndBacksUpWhatItReplaced()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(Rich);
        shop.RunFor(1f);
        var actions = new SavedGameActions(shop.World);
        var file = actions.Export(DateTimeOffset.Now);
        var exported = ((SqlitePreferenceStore)shop.Prefs).Entries();
        Assert.Equal([file], actions.ImportFiles());

        // Play on: money spent and a level bought after the export.
        shop.Prefs.SetFloat("PlayerMoney", 1f);
        shop.Prefs.SetInt("FlavorSave2", 1);
        shop.Restart();
        shop.RunFor(1f);
        Assert.Equal("1.00M", shop.Text(TopBarBuilder.MoneyTextName));
        var replaced = ((SqlitePreferenceStore)shop.Prefs).Entries();

        actions = new SavedGameActions(shop.World);
        var prepared = actions.PrepareImport(file);
        Assert.Equal(new SaveSummary(prepared.Summary.Money, 3, 0), prepared.Summary);
        Assert.Equal("money 49.97M, prestige 3, milestone 0", prepared.Summary.Describe(shop.World.Game.Numbers));
        var oldWorld = shop.World;
        actions.Apply(prepared);
        Assert.Equal(replaced, ((SqlitePreferenceStore)shop.Prefs).Entries()); // nothing before the frame ends

        shop.Step();
        Assert.NotSame(oldWorld, shop.World);
        Assert.Equal(1, shop.Host.Restarts);
        shop.RunFor(1f);
        Assert.Equal("49.97M", shop.Text(TopBarBuilder.MoneyTextName));
        var now = ((SqlitePreferenceStore)shop.Prefs).Entries().ToDictionary(e => e.Key);
        foreach (var e in exported.Where(e => e.Key is not "PastTime"))
        {
            Assert.Equal(e, now[e.Key]);
        }

        Assert.False(now.ContainsKey("FlavorSave2"));
        var backup = actions.Backups()[0];
        Assert.Equal(replaced, shop.Services.Backups!.Read(backup));
        Assert.Contains(shop.Infos, l => l.Contains("replaced by " + Path.GetFileName(file), StringComparison.Ordinal));
    }

    [Fact]
    public void ABadFileIsRefusedBeforeAnythingHappens()
    {
        using var shop = new ShopFixture(Rich);
        shop.RunFor(1f);
        var actions = new SavedGameActions(shop.World);
        var file = actions.Export(DateTimeOffset.Now);
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"value\": 3", "\"value\": 4", StringComparison.Ordinal));
        var before = ((SqlitePreferenceStore)shop.Prefs).Entries();

        var ex = Assert.Throws<SaveFileException>(() => actions.PrepareImport(file));
        Assert.Contains("checksum", ex.Message);
        shop.Step();
        Assert.Equal(0, shop.Host.Restarts);
        Assert.Equal(before, ((SqlitePreferenceStore)shop.Prefs).Entries());
    }
}
