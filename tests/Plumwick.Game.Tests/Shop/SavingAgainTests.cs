/*
 * Takes one shop through a save file that turns unwritable and then writable again, following the
 * same store object through both phases by its health, its pending count and the message shown. A
 * last restart reads back what reached the file.
 */
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Shop;

/// <summary>A save file that cannot be written for a while: play goes on, and every change reaches it once it can.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SavingAgainTests
{
    private const string SavedAgain = "Your progress is being saved again.";

    [UnwritableFact]
    public void ChangesMadeWhileTheSaveWasReadOnlyAreWrittenWithinTenSecondsOfItBeingWritableAgain()
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetFloat("PlayerMoney", 500f);
            p.SetInt("PlayerPrestige", 1);
        });
        shop.RunFor(0.5f);
        Unwritable? unwritable = null;
        // Done in the restart's closed callback, so the new run meets a file that already refuses
        // writes.
        shop.Restart(closed: () => unwritable = Unwritable.Make(Path.Combine(shop.DataFolder, SqlitePreferenceStore.FileName)));
        var store = (SqlitePreferenceStore)shop.Prefs;
        try
        {
            shop.RunFor(0.5f);
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.StartsWith("Your progress cannot be saved", shop.Message);
            shop.Click(PopupBuilder.MessageYesPath);

            // Play on: a level bought and the sales of a while, none of it on the file yet.
            shop.Prefs.SetInt("PlayerPrestige", 3);
            shop.RunFor(12f);
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.True(store.PendingCount > 0);
            Assert.DoesNotContain("Notice: " + SavedAgain, shop.Infos);
        }
        finally
        {
            // Runs even when a check above fails, so the file does not stay unwritable; it is null
            // if the callback never ran.
            unwritable?.Dispose();
        }

        // The ten seconds promised, plus half a second of slack.
        shop.RunFor(10.5f);
        Assert.Equal(PreferenceStoreHealth.Saving, store.Health);
        Assert.Equal(0, store.PendingCount);
        Assert.Single(shop.Infos, l => l.Contains("takes writes again", StringComparison.Ordinal));
        shop.RunFor(0.5f);
        Assert.Equal(SavedAgain, shop.Message);

        // Read right before the restart, because sales keep changing it while time runs.
        var money = shop.Player.Money;
        shop.Restart();
        shop.RunFor(0.2f);
        Assert.Equal(3, shop.Prefs.GetInt("PlayerPrestige"));
        Assert.Equal(money, shop.Player.Money);
    }
}
