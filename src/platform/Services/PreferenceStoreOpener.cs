using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// Opens <c>prefs.db</c> for the store at start-up and tells "cannot write" from "cannot read": a file that
/// reads well but cannot be written stays where it is; only a file that is not a preference database is
/// set aside, and so is one that holds no game (empty, or a write-ahead log with no database) while a
/// backup holds one; a file held by another copy of the game, a folder of that name, or a data folder that
/// cannot be written leave the store playing on memory.
/// </summary>
internal static class PreferenceStoreOpener
{
    internal const string NotSavedNotice = "Your progress cannot be saved right now. You can play on; it will be saved once the save file can be written.";
    internal const string InUseNotice = "Plumwick is already running: this window plays on without saving.";
    internal const string SetAsideNotice = "Your save file could not be read. It was kept aside and a new game was started.";

    /// <summary>What start-up found; <paramref name="Note"/> is a warning for the log alone.</summary>
    public sealed record Outcome(PreferenceDatabase? Database, PreferenceStoreHealth Health, string? SetAsidePath, string? Problem, string? Notice, string? Note = null);

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <param name="backupsHoldAGame">Whether a backup that can be restored holds a game; asked only of a save that holds none.</param>
    public static Outcome Open(string folder, string file, DateTime utcNow, Func<bool>? backupsHoldAGame = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return NotSaving($"the data folder '{folder}' cannot be created ({ex.Message})");
        }

        if (Directory.Exists(file))
        {
            return NotSaving($"'{file}' is a folder, not a save file; move it away so the game can save");
        }

        var existed = File.Exists(file);
        var kept = DamagedFile.KeepCompanions(file);
        try
        {
            // SQLite deletes a write-ahead log that has no database, or an empty one, beside it: what it may
            // hold is kept aside instead, as is an empty file where a backup holds the game.
            if (!existed && kept is not null)
            {
                return SetAside(file, new InvalidDataException($"'{file}' is missing but its write-ahead log is there"), utcNow, kept);
            }

            if (existed && IsEmpty(file) && (kept is not null || backupsHoldAGame?.Invoke() == true))
            {
                return SetAside(file, new InvalidDataException("the file is empty (0 bytes)"), utcNow, kept);
            }

            var empty = existed && IsEmpty(file);
            var opened = OpenExisting(file, utcNow, kept, existed ? backupsHoldAGame : null);
            // Nothing to restore and nothing lost, but a save that went empty must not pass unsaid.
            return empty && opened.SetAsidePath is null && opened.Database is not null
                ? opened with { Note = $"'{file}' is empty (0 bytes) and no backup holds a game; a new game starts." }
                : opened;
        }
        finally
        {
            DamagedFile.Forget(kept);
        }
    }

    private static Outcome OpenExisting(string file, DateTime utcNow, string? kept, Func<bool>? backupsHoldAGame)
    {
        try
        {
            var nonEmpty = backupsHoldAGame is not null && !IsEmpty(file);
            var db = PreferenceDatabase.OpenFile(file);
            string? note = null;
            if (db.IsWritable && backupsHoldAGame is not null && !db.ReadAll().Any())
            {
                if (backupsHoldAGame())
                {
                    db.Dispose();
                    return SetAside(file, new InvalidDataException("it holds no saved keys"), utcNow, kept);
                }

                // A new game on a save that was not empty must not pass unsaid.
                if (nonEmpty)
                {
                    note = $"'{file}' holds no saved keys and no backup holds a game; a new game starts.";
                }
            }

            return db.IsWritable
                ? new Outcome(db, PreferenceStoreHealth.Saving, null, null, null, note)
                : NotSaving($"'{file}' was read but cannot be written (a read-only file or folder)", db);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is PreferenceDatabase.SqliteBusy or PreferenceDatabase.SqliteLocked)
        {
            // Another copy of the game holds the save: leave the file alone and play on memory.
            return new Outcome(null, PreferenceStoreHealth.InMemoryOnly, null,
                $"'{file}' is in use by another program (is Plumwick already running?): {ex.Message}. " +
                "This session's progress is kept in memory only and will NOT be saved.", InUseNotice);
        }
        catch (Exception ex) when (IsDamage(ex) && File.Exists(file))
        {
            return SetAside(file, ex, utcNow, kept);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Neither damaged nor in use: no permission to read, an I/O error, a folder that cannot be written.
            var why = File.Exists(file) ? $"'{file}' cannot be opened ({ex.Message})" : $"'{file}' cannot be created ({ex.Message})";
            return NotSaving(why);
        }
    }

    private static bool IsEmpty(string file)
    {
        try
        {
            return new FileInfo(file).Length == 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsDamage(Exception ex) =>
        ex is InvalidDataException || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static Outcome SetAside(string file, Exception damage, DateTime utcNow, string? kept)
    {
        string aside;
        try
        {
            aside = DamagedFile.SetAside(file, utcNow, kept);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return NotSaving($"'{file}' could not be read ({damage.Message}) and could not be moved aside ({ex.Message}); it is left as it is");
        }

        var problem = $"'{file}' could not be read ({damage.Message}); it was moved to '{aside}' and a fresh store was started.";
        try
        {
            var fresh = PreferenceDatabase.OpenFile(file);
            return fresh.IsWritable
                ? new Outcome(fresh, PreferenceStoreHealth.Saving, aside, problem, SetAsideNotice)
                : NotSaving(problem + " The fresh store cannot be written", fresh, aside);
        }
        catch (SqliteException ex)
        {
            return NotSaving(problem + $" The fresh store cannot be created ({ex.Message})", null, aside);
        }
    }

    private static Outcome NotSaving(string why, PreferenceDatabase? db = null, string? aside = null) =>
        new(db, PreferenceStoreHealth.NotSaving, aside,
            why + ". The game plays on with its values in memory; progress will NOT be saved until the file can be written.",
            NotSavedNotice);
}
