using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Extras;

/// <summary>Import and restore inside the game: what is let in, what is refused, and what the player is told.</summary>
public sealed class ImportRestoreTests
{
    private static readonly DateTimeOffset At = new(2026, 12, 20, 9, 30, 0, TimeSpan.Zero);

    public static TheoryData<string, SavedEntry, string?> Values()
    {
        var data = new TheoryData<string, SavedEntry, string?>();
        var cases = new (SavedEntry Entry, string? Problem)[]
        {
            (SavedEntry.Float("PlayerMoney", -1), "'PlayerMoney' holds -1"),
            (SavedEntry.Float("PlayerMoneyUnit", 0.5), "'PlayerMoneyUnit' holds 0.5, not a unit"),
            (SavedEntry.Int("Cheat", 1), "'Cheat' is not a key"),
            (SavedEntry.String("MilestoneLevel", "2"), "'MilestoneLevel' holds a string"),
            (SavedEntry.Int("TextSize", 130), "'TextSize' holds 130"),
            (SavedEntry.Float("GameBGM", 0), null), // a muted player's save
            (SavedEntry.Float("GameSFX", 0), null),
            (SavedEntry.Int("TextSize", 125), null),
            (SavedEntry.Float("PowerupTimeLeftDouble_Coins", 150), null), // saved while Buy 1 Take 1 ran
            (SavedEntry.Float("PowerupTimeLeftDouble_Tap", 1e6), "'PowerupTimeLeftDouble_Tap' holds 1000000"),
        };
        foreach (var way in new[] { "import", "restore" })
        {
            foreach (var (entry, problem) in cases)
            {
                data.Add(way, entry, problem);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void ASaveIsLetInOnlyWhenEveryValueIsSound(string way, SavedEntry entry, string? problem)
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(p => p.SetInt("PlayerPrestige", 1));
        shop.RunFor(0.2f);
        var actions = new SavedGameActions(shop.World);
        SavedEntry[] save = [SavedEntry.Int("PlayerPrestige", 4), entry];
        var before = Store(shop).Entries();

        PreparedSave Prepare()
        {
            if (way == "import")
            {
                // The checksum is right: only the values themselves are wrong.
                var file = Path.Combine(actions.ExportFolder, "checked.json");
                SaveFile.Write(file, save, "1.0.0", At);
                return actions.PrepareImport(file);
            }

            BackupFile(shop, "prefs-20261220-093000-000.db", save);
            return actions.PrepareRestore(Assert.Single(actions.Backups()));
        }

        if (problem is not null)
        {
            var ex = Assert.Throws<SaveFileException>(Prepare);
            Assert.Contains("does not hold a sound saved game", ex.Message);
            Assert.Contains(problem, ex.Message);
            shop.Step(2);
            Assert.Equal(0, shop.Host.Restarts);
            Assert.Equal(before, Store(shop).Entries());
            return;
        }

        actions.Apply(Prepare());
        shop.Step(2);
        Assert.Equal(1, shop.Host.Restarts);
        var now = Store(shop).Entries();
        Assert.Contains(entry, now);
        Assert.Contains(SavedEntry.Int("PlayerPrestige", 4), now);
    }

    [Fact]
    public void ABackupIsRestoredFromTheWindowAfterConfirmingAndAnUnsoundOneIsNot()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(p =>
        {
            p.SetFloat("PlayerMoney", 3f);
            p.SetInt("PlayerPrestige", 1);
        });
        BackupFile(shop, "prefs-20261220-093000-000.db", [SavedEntry.Float("PlayerMoney", 25), SavedEntry.Float("PlayerMoneyUnit", 1), SavedEntry.Int("PlayerPrestige", 5)]);
        BackupFile(shop, "prefs-20261221-093000-000.db", [SavedEntry.Int("PlayerPrestige", -3)]);
        shop.RunFor(0.5f);
        OpenSavedGameWindow(shop);

        Assert.DoesNotContain(shop.Warnings, l => l.Contains("cannot be listed", StringComparison.Ordinal)); // no exports yet is no fault
        // Newest first: the unsound one is listed, and refused when picked.
        Assert.StartsWith("Backup of ", shop.Text(SavedGameBuilder.RowTextPath("Backup0")));
        Assert.True(shop.Press(SavedGameBuilder.RowButtonPath("Backup0")));
        shop.Step();
        var question = shop.World.Get<ConfirmationWindow>()!;
        Assert.False(question.IsOpen);
        Assert.StartsWith("Not restored: ", shop.Text(SavedGameBuilder.StatusPath));
        Assert.Contains("'PlayerPrestige' holds -3", shop.Text(SavedGameBuilder.StatusPath));

        var listed = shop.Text(SavedGameBuilder.RowTextPath("Backup1")).Split('\n')[0];
        Assert.True(shop.Press(SavedGameBuilder.RowButtonPath("Backup1")));
        shop.Step();
        Assert.True(question.IsOpen);
        Assert.Equal("Restore this backup?", question.Title!.Text);
        Assert.StartsWith("Money 25.00K, prestige 5, milestone 0", question.Kept!.Text);
        Assert.Contains("Your progress now: money 3, prestige 1", question.Lost!.Text);
        Assert.Equal(0, shop.Host.Restarts);

        Assert.True(shop.Press(ConfirmationBuilder.ConfirmButtonName));
        shop.Step(2);
        Assert.Equal(1, shop.Host.Restarts);
        shop.RunFor(0.5f);
        Assert.Equal("25.00K", shop.Text(TopBarBuilder.MoneyTextName));
        Assert.Equal(5, shop.Prefs.GetInt("PlayerPrestige"));
        // Named as the list named it, not by its file.
        Assert.Equal($"Progress from the b{listed[1..]} loaded. What you had before is kept as a backup.", shop.Message);
        Assert.DoesNotContain("prefs-", shop.Message);

        // What was replaced is the newest backup now.
        var kept = shop.Services.Backups!.List()[0];
        Assert.Contains(SavedEntry.Int("PlayerPrestige", 1), shop.Services.Backups.Read(kept));
    }

    [Fact]
    public void WhenNoBackupCanBeMadeFirstTheProgressIsNotReplacedAndThePlayerIsTold()
    {
        using var shop = new ShopFixture(p => p.SetInt("PlayerPrestige", 1));
        shop.RunFor(0.5f);
        var actions = new SavedGameActions(shop.World);
        var file = actions.Export(At);
        File.WriteAllText(Path.Combine(shop.DataFolder, SaveBackups.FolderName), "a file where the backups folder belongs");
        shop.Prefs.SetInt("PlayerPrestige", 2);

        actions.Apply(actions.PrepareImport(file));
        shop.Step(2);
        Assert.Equal(1, shop.Host.Restarts);
        shop.RunFor(0.5f);

        Assert.Equal("The progress could not be replaced; nothing was changed.", shop.Message);
        Assert.Equal(2, shop.Prefs.GetInt("PlayerPrestige"));
        Assert.Contains(shop.Errors, l => l.StartsWith("Backup: the folder", StringComparison.Ordinal));
        Assert.Contains(shop.Errors, l => l.Contains("could not replace the progress", StringComparison.Ordinal) && l.Contains("could not be backed up", StringComparison.Ordinal));
        Assert.DoesNotContain(shop.Infos, l => l.Contains("replaced by", StringComparison.Ordinal));
    }

    // The save's own trigger turns the replacing write down, as SQLite does a write that fails on the file.
    [Fact]
    public void WhenTheSaveRefusesTheReplaceNothingIsChangedAndThePlayerIsTold()
    {
        using var shop = new ShopFixture(p => p.SetInt("PlayerPrestige", 1));
        shop.RunFor(0.5f);
        var actions = new SavedGameActions(shop.World);
        var file = Path.Combine(actions.ExportFolder, "other.json");
        SaveFile.Write(file, [SavedEntry.Int("PlayerPrestige", 9), SavedEntry.Int("FirstTime", 0)], "1.0.0", At);
        shop.Restart(between: null, closed: () => Sql(shop,
            "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN new.key = 'PlayerPrestige' AND new.value = 9 BEGIN SELECT RAISE(ABORT, 'refused by the file'); END;"));
        shop.RunFor(0.5f);
        actions = new SavedGameActions(shop.World);
        var before = Store(shop).Entries();

        actions.Apply(actions.PrepareImport(file));
        shop.Step(2);
        Assert.Equal(1, shop.Host.Restarts);
        shop.RunFor(0.5f);

        Assert.Equal("The progress could not be replaced; nothing was changed.", shop.Message);
        Assert.Equal(before, Store(shop).Entries());
        Assert.Contains(shop.Errors, l => l.Contains("could not replace the progress", StringComparison.Ordinal) && l.Contains("refused by the file", StringComparison.Ordinal));
    }

    private static SqlitePreferenceStore Store(ShopFixture shop) => (SqlitePreferenceStore)shop.Prefs;

    private static void OpenSavedGameWindow(ShopFixture shop)
    {
        Assert.True(shop.Press(shop.Scene.SettingsWindow.OpenButton));
        shop.Step();
        Assert.True(shop.Press(shop.Scene.SettingsWindow.SavedGameButton));
        shop.Step();
        Assert.True(shop.IsShown(SavedGameBuilder.PanelName));
    }

    /// <summary>A backup file as the game names them, holding <paramref name="entries"/>.</summary>
    private static void BackupFile(ShopFixture shop, string name, IReadOnlyCollection<SavedEntry> entries)
    {
        var scratch = Directory.CreateTempSubdirectory("plumwick-backup-").FullName;
        try
        {
            using (var store = new SqlitePreferenceStore(scratch, new FileLog(null)))
            {
                store.ReplaceAll(entries);
            }

            var folder = Path.Combine(shop.DataFolder, SaveBackups.FolderName);
            Directory.CreateDirectory(folder);
            File.Copy(Path.Combine(scratch, SqlitePreferenceStore.FileName), Path.Combine(folder, name));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static void Sql(ShopFixture shop, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(shop.DataFolder, SqlitePreferenceStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
