using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Extras;

public sealed class SavedGameWindowTests
{
    [Fact]
    public void ExportFromTheSettingsThenImportAfterConfirmingBringsTheProgressBack()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(p =>
        {
            p.SetFloat("PlayerMoney", 12.5f);
            p.SetFloat("PlayerMoneyUnit", 1f);
            p.SetInt("PlayerPrestige", 2);
        });
        shop.RunFor(0.5f);
        Assert.True(shop.Press(shop.Scene.SettingsWindow.OpenButton));
        shop.Step();
        Assert.True(shop.Press(shop.Scene.SettingsWindow.SavedGameButton));
        shop.Step();
        Assert.True(shop.IsShown(SavedGameBuilder.PanelName));
        Assert.Contains(Path.Combine(shop.DataFolder, "exports"), shop.Text(SavedGameBuilder.FolderPath));

        Assert.True(shop.Press(SavedGameBuilder.ExportButtonName));
        shop.Step();
        var exported = Assert.Single(Directory.GetFiles(Path.Combine(shop.DataFolder, "exports")));
        Assert.Equal("Saved as " + Path.GetFileName(exported), shop.Text(SavedGameBuilder.StatusPath));
        var saved = ((SqlitePreferenceStore)shop.Prefs).Entries();

        // Later the money is spent; the list offers the file and, below it, the backups.
        shop.Prefs.SetFloat("PlayerMoney", 1f);
        shop.Restart();
        shop.RunFor(0.5f);
        Assert.True(shop.Press(shop.Scene.SettingsWindow.OpenButton));
        shop.Step();
        Assert.True(shop.Press(shop.Scene.SettingsWindow.SavedGameButton));
        shop.Step();
        Assert.Equal(Path.GetFileName(exported), shop.Text(SavedGameBuilder.RowTextPath("File0")));

        Assert.True(shop.Press(SavedGameBuilder.RowButtonPath("File0")));
        shop.Step();
        var question = shop.World.Get<ConfirmationWindow>()!;
        Assert.True(question.IsOpen);
        Assert.Equal("Load this save?", question.Title!.Text);
        Assert.StartsWith("Money 12.50K, prestige 2, milestone 0", question.Kept!.Text);
        Assert.Contains("Your progress now: money 1.00K, prestige 2", question.Lost!.Text);
        Assert.Equal(1f, shop.Prefs.GetFloat("PlayerMoney"));

        Assert.True(shop.Press(ConfirmationBuilder.ConfirmButtonName));
        shop.Step(2);
        Assert.Equal(1, shop.Host.Restarts);
        shop.RunFor(0.5f);
        Assert.Equal("12.50K", shop.Text(TopBarBuilder.MoneyTextName));
        Assert.Equal(12.5f, shop.Prefs.GetFloat("PlayerMoney"));
        Assert.False(shop.IsShown(SavedGameBuilder.PanelName));
        Assert.Contains(shop.Services.Backups!.List(), b => shop.Services.Backups.Read(b).Any(e => e.Key == "PlayerMoney" && (double?)e.Value == 1.0));
    }

    [Fact]
    public void CancelLeavesTheProgressAndATamperedFileIsNotOffered()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(p => p.SetInt("PlayerPrestige", 2));
        shop.RunFor(0.5f);
        Assert.True(shop.Press(shop.Scene.SettingsWindow.OpenButton));
        shop.Step();
        Assert.True(shop.Press(shop.Scene.SettingsWindow.SavedGameButton));
        shop.Step();
        Assert.True(shop.Press(SavedGameBuilder.ExportButtonName));
        shop.Step();
        var before = ((SqlitePreferenceStore)shop.Prefs).Entries();

        Assert.True(shop.Press(SavedGameBuilder.RowButtonPath("File0")));
        Assert.True(shop.Press(ConfirmationBuilder.CancelButtonName));
        shop.Step(2);
        Assert.Equal(0, shop.Host.Restarts);
        Assert.False(shop.World.Get<ConfirmationWindow>()!.IsOpen);

        var file = Directory.GetFiles(Path.Combine(shop.DataFolder, "exports")).Single();
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"value\": 2", "\"value\": 200", StringComparison.Ordinal));
        Assert.True(shop.Press(SavedGameBuilder.RowButtonPath("File0")));
        shop.Step();
        Assert.False(shop.World.Get<ConfirmationWindow>()!.IsOpen);
        Assert.StartsWith("Not imported:", shop.Text(SavedGameBuilder.StatusPath));
        Assert.Contains("checksum", shop.Text(SavedGameBuilder.StatusPath));
        Assert.Equal(before, ((SqlitePreferenceStore)shop.Prefs).Entries());
    }
}
