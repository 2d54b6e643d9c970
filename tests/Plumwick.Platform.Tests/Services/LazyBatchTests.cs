using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>
/// Sales are saved in lazy batches: read at once, on the file together with the others of the same second,
/// and never later than a second after the first of them, a plain write, a backup or the store's close.
/// </summary>
public class LazyBatchTests
{
    private static void Sale(SqlitePreferenceStore store, float money)
    {
        using (store.LazyBatch())
        {
            store.SetFloat("money", money);
            store.SetFloat("total", money * 2);
        }
    }

    private static SqlitePreferenceStore Reopen(TempFolder dir) => new(dir.Path, new FileLog(null));

    [Fact]
    public void Sales_of_one_second_share_one_commit_that_is_never_more_than_a_second_late()
    {
        using var dir = new TempFolder();
        long now = 0;
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null), null, () => now))
        {
            Sale(store, 1f);
            now = 400;
            Sale(store, 2f);
            store.CommitDue();
            // Nothing on the file yet, every value read at once.
            Assert.Equal((0L, 2, 2f), (store.WriteCount, store.PendingCount, store.GetFloat("money")));

            now = 1000;
            store.CommitDue();
            Assert.Equal((2L, 0), (store.WriteCount, store.PendingCount));

            // The next second starts with the next sale; the sale that ends after it commits itself.
            now = 5000;
            Sale(store, 3f);
            Assert.Equal(2L, store.WriteCount);
            now = 6000;
            Sale(store, 4f);
            Assert.Equal((4L, 0), (store.WriteCount, store.PendingCount));

            Sale(store, 5f);
            Assert.Equal(2, store.PendingCount);
        }

        // Closing the store writes the sale still waiting.
        using var again = Reopen(dir);
        Assert.Equal((5f, 10f), (again.GetFloat("money"), again.GetFloat("total")));
    }

    public static TheoryData<string, Action<SqlitePreferenceStore, string>> SoonerWrites => new()
    {
        { "a plain write", (store, _) => store.SetInt("level", 3) },
        { "a plain batch", (store, _) => { using (store.Batch()) { store.SetInt("level", 3); } } },
        { "a commit asked for now", (store, _) => store.CommitDue(now: true) },
        { "a backup", (store, file) => store.BackupTo(file) },
    };

    [Theory]
    [MemberData(nameof(SoonerWrites))]
    public void A_waiting_sale_reaches_the_file_with_the_next_write_of_another_kind(string what, Action<SqlitePreferenceStore, string> write)
    {
        using var dir = new TempFolder();
        var backup = Path.Combine(dir.Path, "copy");
        Directory.CreateDirectory(backup);
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null), null, () => 0))
        {
            Sale(store, 7f);
            Assert.Equal(0L, store.WriteCount);
            write(store, Path.Combine(backup, SqlitePreferenceStore.FileName));
            Assert.True(store.PendingCount == 0, $"{what} left {store.PendingCount} changes waiting");
            Assert.True(store.WriteCount >= 2, what);
        }

        if (what == "a backup")
        {
            using var copy = new SqlitePreferenceStore(backup, new FileLog(null));
            Assert.Equal(7f, copy.GetFloat("money"));
        }
    }

    [Fact]
    public void Deleting_every_key_drops_the_waiting_sale_with_the_rest()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null), null, () => 0))
        {
            store.SetInt("kept", 1);
            Sale(store, 7f);
            store.DeleteAll();
            store.SetInt("after", 2);
        }

        using var again = Reopen(dir);
        Assert.Equal((false, false, 2), (again.HasKey("money"), again.HasKey("kept"), again.GetInt("after")));
    }
}
