using System.Globalization;

namespace Plumwick.Platform.Services;

/// <summary>At start-up: a prefs.db that was set aside as damaged is replaced by the newest good backup, and the player is told which.</summary>
internal static class SaveRecovery
{
    public static void AfterOpen(SqlitePreferenceStore prefs, SaveBackups backups, NoticeBoard notices)
    {
        if (prefs.SetAsidePath is null || prefs.Entries().Count > 0 || backups.RestoreNewestGood(prefs.SetAsidePath) is not { } restored)
        {
            return;
        }

        // The store said a new game was started; that is no longer so.
        notices.Withdraw(PreferenceStoreOpener.SetAsideNotice);
        notices.Post("Your save file could not be read. It was kept aside, and your progress from the backup of " +
            restored.CreatedAt.ToLocalTime().ToString("g", CultureInfo.CurrentCulture) + " was restored.");
    }
}
