/*
 * Checks batched writes of the preference store by its counters and by reopening the same folder.
 * WriteCount shows what has been written and PendingCount what an open batch still holds; a second
 * store on the folder, opened after the first is closed, shows what really reached the file.
 */
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>Several writes committed as one: seen at once, on the file together when the batch ends.</summary>
public class PreferenceBatchTests
{
    [Fact]
    public void A_batch_is_read_at_once_and_reaches_the_file_when_the_outermost_scope_ends()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("kept", 1);
            // A difference is compared later, so the write of "kept" above does not matter.
            var before = store.WriteCount;
            using (store.Batch())
            {
                store.SetFloat("money", 12.5f);
                using (store.Batch())
                {
                    store.SetFloat("unit", 2f);
                    store.SetString("past", "then");
                }

                // The inner scope's end writes nothing yet.
                Assert.Equal(before, store.WriteCount);
                store.SetInt("kept", 1); // unchanged: not written at all
                // The key does not exist, so deleting it adds nothing to the batch.
                store.DeleteKey("gone");
                Assert.Equal(12.5f, store.GetFloat("money"));
                // The three are money, unit and past; the read above already sees a pending value.
                Assert.Equal(3, store.PendingCount);
            }

            Assert.Equal(before + 3, store.WriteCount);
            Assert.Equal(0, store.PendingCount);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal((12.5f, 2f, "then", 1), (again.GetFloat("money"), again.GetFloat("unit"), again.GetString("past"), again.GetInt("kept")));
    }

    [Fact]
    public void A_store_closed_inside_a_batch_still_saves_what_the_batch_holds()
    {
        using var dir = new TempFolder();
        var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        // Held in a variable instead of a using block, so that the store can be closed while the
        // batch is open.
        var scope = store.Batch();
        store.SetFloat("money", 7f);
        store.SetInt("level", 3);
        store.Dispose();
        // Ending the scope after its store is closed must neither throw nor disturb what was
        // saved.
        scope.Dispose();

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal((7f, 3), (again.GetFloat("money"), again.GetInt("level")));
    }

    [Fact]
    public void A_batch_of_one_write_and_a_plain_write_cost_the_same()
    {
        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        using (store.Batch())
        {
            store.SetInt("a", 1);
        }

        store.SetInt("b", 2);
        // One write each: opening and ending a batch adds none of its own.
        Assert.Equal(2, store.WriteCount);
    }
}
