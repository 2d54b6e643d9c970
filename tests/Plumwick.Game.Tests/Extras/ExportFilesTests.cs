using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

/// <summary>The exports folder as the saved-game window sees it: what it lists, and an export that cannot be written.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ExportFilesTests
{
    [Fact]
    public void TheListOffersOnlyJsonFilesNewestFirst()
    {
        using var shop = new ShopFixture();
        var exports = Path.Combine(shop.DataFolder, SavedGameActions.ExportFolderName);
        Directory.CreateDirectory(exports);
        foreach (var (name, month) in new[] { ("a-old.json", 1), ("b-new.json", 6), ("c-mid.json", 3), ("notes.txt", 7), ("d.json.tmp-1a2b3c4d", 8) })
        {
            var file = Path.Combine(exports, name);
            File.WriteAllText(file, "{}");
            File.SetLastWriteTimeUtc(file, new DateTime(2026, month, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        Directory.CreateDirectory(Path.Combine(exports, "folder.json"));
        shop.RunFor(0.5f);
        OpenSavedGameWindow(shop);

        var rows = shop.Find(SavedGameBuilder.ListName).Children.Where(c => c.Name.StartsWith("File", StringComparison.Ordinal)).Select(c => shop.Text(SavedGameBuilder.RowTextPath(c.Name)));
        Assert.Equal(["b-new.json", "c-mid.json", "a-old.json"], rows);
    }

    [UnwritableFact]
    public void AnExportIntoAReadOnlyFolderSaysItCouldNotBeWritten()
    {
        using var shop = new ShopFixture(p => p.SetInt("PlayerPrestige", 2));
        var exports = Path.Combine(shop.DataFolder, SavedGameActions.ExportFolderName);
        Directory.CreateDirectory(exports);
        shop.RunFor(0.5f);
        OpenSavedGameWindow(shop);
        using (Unwritable.Make(exports))
        {
            Assert.True(shop.Press(SavedGameBuilder.ExportButtonName));
            shop.Step();
        }

        Assert.Contains("could not be written", shop.Text(SavedGameBuilder.StatusPath));
        Assert.Contains(exports, shop.Text(SavedGameBuilder.StatusPath));
        Assert.Empty(Directory.GetFileSystemEntries(exports));
        Assert.True(shop.IsShown(SavedGameBuilder.PanelName));
    }

    [Fact]
    public void AnExportThatCannotTakeItsPlaceLeavesNoTemporaryFile()
    {
        using var shop = new ShopFixture(p => p.SetInt("PlayerPrestige", 2));
        shop.RunFor(0.5f);
        var actions = new SavedGameActions(shop.World);
        var at = new DateTimeOffset(2026, 12, 20, 9, 30, 0, TimeSpan.Zero);

        // A folder already has the export's name: the file is written beside it, then cannot be moved there.
        var taken = Path.Combine(actions.ExportFolder, "plumwick-save-20261220-093000.json");
        Directory.CreateDirectory(taken);
        var ex = Assert.Throws<SaveFileException>(() => actions.Export(at));

        Assert.Contains("could not be written", ex.Message);
        Assert.Equal([taken], Directory.GetFileSystemEntries(actions.ExportFolder));
        Assert.Empty(actions.ImportFiles());
    }

    private static void OpenSavedGameWindow(ShopFixture shop)
    {
        Assert.True(shop.Press(shop.Scene.SettingsWindow.OpenButton));
        shop.Step();
        Assert.True(shop.Press(shop.Scene.SettingsWindow.SavedGameButton));
        shop.Step();
        Assert.True(shop.IsShown(SavedGameBuilder.PanelName));
    }
}
