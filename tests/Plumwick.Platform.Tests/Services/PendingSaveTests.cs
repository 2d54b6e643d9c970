using Microsoft.Data.Sqlite;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>Changes the file refused, kept in memory and written by a later try.</summary>
public class PendingSaveTests
{
    // The file's own trigger refuses a level above 10, as SQLite refuses a write on a full disk.
    private const string RefusesHighLevels =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);" +
        "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN new.key = 'Level' AND new.value > 10 BEGIN SELECT RAISE(ABORT, 'level too high'); END;";

    [Fact]
    public void ARefusedBatchIsKeptAndTheSaveIsOnlySaidToWorkAgainOnceEveryChangeIsWritten()
    {
        using var dir = Refusing();
        var log = new FileLog(null);
        var notices = new NoticeBoard();
        using (var store = new SqlitePreferenceStore(dir.Path, log, notices, () => 0))
        {
            using (store.Batch())
            {
                store.SetFloat("Money", 5f);
                store.SetInt("Level", 20);
            }

            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.Equal(2, store.PendingCount);
            Assert.True(notices.TryTake(out var notSaved));
            Assert.Contains("cannot be saved", notSaved);

            // Tried again while the level is still refused: the money gets through, the save is not said to work.
            Assert.False(store.TrySavePending());
            Assert.Equal(1, store.PendingCount);
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.False(notices.TryTake(out var early), early);

            store.SetInt("Level", 3);
            Assert.True(store.TrySavePending());
            Assert.Equal(PreferenceStoreHealth.Saving, store.Health);
            Assert.True(notices.TryTake(out var again));
            Assert.Equal("Your progress is being saved again.", again);
            Assert.True(store.TrySavePending());
            Assert.False(notices.TryTake(out _));
        }

        Assert.Single(log.Recent(), l => l.Message.Contains("takes writes again", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Recent(), l => l.Message.Contains("were NOT saved", StringComparison.Ordinal));
        using var reopened = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal((5f, 3), (reopened.GetFloat("Money"), reopened.GetInt("Level")));
    }

    [Fact]
    public void AStoreClosedTwiceWithARefusedChangeNamesTheLostChangeOnce()
    {
        using var dir = Refusing();
        var log = new FileLog(null);
        var store = new SqlitePreferenceStore(dir.Path, log, null, () => 0);
        store.SetInt("Level", 20);
        store.Dispose();
        store.Dispose();

        Assert.Single(log.Recent(), l => l.Message.Contains("1 changes were NOT saved", StringComparison.Ordinal));
    }

    private static TempFolder Refusing()
    {
        var dir = new TempFolder();
        using var c = new SqliteConnection($"Data Source={dir.File(SqlitePreferenceStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = RefusesHighLevels;
        cmd.ExecuteNonQuery();
        return dir;
    }
}
