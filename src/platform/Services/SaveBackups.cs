using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// Copies of prefs.db in <c>backups/</c> of the data folder, made with SQLite's online backup while the game
/// runs. Each copy is named after the time it was made (UTC), e.g. <c>prefs-20261223-164012-345.db</c>; the
/// newest <see cref="KeepNewest"/> that can be restored are kept (and the newest ten of all, so a copy that
/// cannot be restored is there to look at for a while), and beyond them the newest restorable one of each of
/// the last <see cref="KeepDays"/> days. A copy dated after the present (made while the clock ran ahead)
/// ranks below every copy that is not. Files whose names do not follow the pattern are never touched, but
/// for the temporary files of a copy cut short, which are removed at start.
/// </summary>
public sealed partial class SaveBackups
{
    public const string FolderName = "backups";
    public const int KeepNewest = 10;
    public const int KeepDays = 7;

    private const string NameFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>How far ahead of the clock a backup may be dated and still count as made in the present.</summary>
    internal static readonly TimeSpan FutureTolerance = TimeSpan.FromMinutes(1);

    private readonly SqlitePreferenceStore _store;
    private readonly ILog _log;
    private readonly TimeProvider _clock;
    private readonly Func<IReadOnlyList<SavedEntry>, IReadOnlyList<string>>? _check;
    private readonly IReadOnlySet<string> _readings;

    // Whether each backup can be restored: a backup never changes once made, so each is read once.
    private readonly Dictionary<string, bool> _restorable = new(StringComparer.Ordinal);
    private bool _warnedNotSaving;

    /// <param name="check">
    /// The game's checks of a saved game (each problem found; empty when sound), which a backup passes before
    /// it is restored or counted among the kept ones; null: only that the file reads as a preference database.
    /// </param>
    /// <param name="readings">Keys that change with the clock alone, not with play: left out when a backup is compared with the newest.</param>
    public SaveBackups(SqlitePreferenceStore store, ILog log, TimeProvider? clock = null, Func<IReadOnlyList<SavedEntry>, IReadOnlyList<string>>? check = null,
        IReadOnlySet<string>? readings = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? TimeProvider.System;
        _check = check;
        _readings = readings ?? new HashSet<string>();
        Folder = FolderIn(Path.GetDirectoryName(store.FilePath)!);
    }

    /// <summary>The backups folder (made with the first backup).</summary>
    public string Folder { get; }

    /// <summary>Backs the saved game up now and drops the copies no longer kept; null (logged) when it failed.</summary>
    public BackupInfo? Create()
    {
        if (_store.IsInMemory)
        {
            return null; // another copy of the game owns the file and its backups
        }

        if (_store.Health != PreferenceStoreHealth.Saving)
        {
            if (!_warnedNotSaving)
            {
                _warnedNotSaving = true;
                _log.Warning($"Backup: skipped while '{_store.FilePath}' cannot be written; backups start again once it can.");
            }

            return null;
        }

        _warnedNotSaving = false;
        var now = _clock.GetUtcNow();
        string path;
        string temp;
        try
        {
            Directory.CreateDirectory(Folder);
            while (File.Exists(path = Path.Combine(Folder, NameOf(now))))
            {
                now = now.AddMilliseconds(1);
            }

            temp = path + ".part";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Backup: the folder '{Folder}' cannot be used: {ex.Message}");
            return null;
        }

        try
        {
            File.Delete(temp);
            _store.BackupTo(temp);
            File.Move(temp, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Backup: the saved game could not be copied to '{path}': {ex.Message}");
            TryDelete(temp);
            return null;
        }

        var made = new BackupInfo(Path.GetFileName(path), now, path);
        Rotate(now);
        _log.Info($"Backup: saved {made.Name}.");
        return made;
    }

    /// <summary>
    /// The start-up and timed backup: as <see cref="Create"/>, but none is made while the saved game is the same as
    /// in the newest backup (but for the clock readings), so copies of one state do not push older ones out.
    /// </summary>
    public BackupInfo? CreateIfChanged()
    {
        if (!_store.IsInMemory && _store.Health == PreferenceStoreHealth.Saving && SameAsNewest() is { } newest)
        {
            _log.Info($"Backup: none made, the saved game is as in {newest.Name}.");
            return null;
        }

        return Create();
    }

    /// <summary>The newest backup when it holds what the store holds, the clock readings aside; else null.</summary>
    private BackupInfo? SameAsNewest()
    {
        if (Trusted(List(), _clock.GetUtcNow()).FirstOrDefault() is not { } newest)
        {
            return null;
        }

        try
        {
            var now = _store.Entries().Where(e => !_readings.Contains(e.Key));
            var then = ReadDatabase(newest.Path).Where(e => !_readings.Contains(e.Key));
            return now.SequenceEqual(then) ? newest : null;
        }
        catch (SaveFileException)
        {
            return null; // a backup that does not read is no copy of this save
        }
    }

    /// <summary>Every backup, newest first.</summary>
    public IReadOnlyList<BackupInfo> List() => ListIn(Folder, _log);

    /// <summary>The backups folder of the data folder <paramref name="dataFolder"/>.</summary>
    internal static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>Every backup in <paramref name="folder"/>, newest first; a folder that cannot be listed is logged (when given a log) and counts as empty.</summary>
    internal static List<BackupInfo> ListIn(string folder, ILog? log)
    {
        var list = new List<BackupInfo>();
        if (!Directory.Exists(folder))
        {
            return list;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(file);
                if (TryParseName(name) is { } at)
                {
                    list.Add(new BackupInfo(name, at, file));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Backup: the folder '{folder}' cannot be listed: {ex.Message}");
        }

        list.Sort((a, b) => b.CreatedAt.CompareTo(a.CreatedAt));
        return list;
    }

    /// <summary>
    /// <paramref name="backups"/> in the order they are trusted: newest first, but a backup dated after
    /// <paramref name="now"/> (made while the clock ran ahead) after every one that is not.
    /// </summary>
    internal static List<BackupInfo> Trusted(IEnumerable<BackupInfo> backups, DateTimeOffset now) =>
        [.. backups.OrderBy(b => b.CreatedAt > now + FutureTolerance).ThenByDescending(b => b.CreatedAt)];

    /// <summary>The backup named <paramref name="name"/> exactly as listed, or a <see cref="SaveFileException"/>.</summary>
    public BackupInfo Find(string name)
    {
        // Only a listed name is taken, so no text from the command line reaches a path.
        return List().FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.Ordinal))
            ?? throw new SaveFileException($"There is no backup named '{name}' in '{Folder}'.");
    }

    /// <summary>Every key a backup holds, after checking that it is a sound preference database.</summary>
    public IReadOnlyList<SavedEntry> Read(BackupInfo backup) => ReadDatabase(backup.Path);

    /// <summary>
    /// Replaces the saved game with <paramref name="entries"/> after backing the current one up, so the step
    /// can be undone. Throws <see cref="SaveFileException"/> with nothing changed when either step fails.
    /// </summary>
    public BackupInfo ReplaceProgress(IReadOnlyCollection<SavedEntry> entries)
    {
        if (_store.IsInMemory)
        {
            throw new SaveFileException($"'{_store.FilePath}' is in use by another Plumwick; close it first.");
        }

        var before = Create() ?? throw new SaveFileException("The current progress could not be backed up, so it was not replaced (see the log).");
        try
        {
            _store.ReplaceAll(entries);
        }
        catch (IOException ex)
        {
            throw new SaveFileException(ex.Message, ex);
        }

        return before;
    }

    /// <summary>
    /// After a damaged prefs.db was set aside for a fresh one: fills the fresh store from the newest backup that
    /// holds a game and passes the same checks as a restore by hand, or returns null (the log says so) when there is none.
    /// </summary>
    public BackupInfo? RestoreNewestGood(string damagedPath)
    {
        var found = NewestRestorable(Folder, _check, _clock.GetUtcNow(),
            (backup, why) => _log.Warning($"Backup: {backup.Name} cannot be used ({why}); trying an older one."));
        if (found is not var (backup, entries))
        {
            _log.Warning($"Backup: prefs.db could not be read (kept as '{damagedPath}') and there is no good backup in '{Folder}'; a new game starts.");
            return null;
        }

        try
        {
            _store.ReplaceAll(entries);
        }
        catch (IOException ex)
        {
            _log.Error($"Backup: {backup.Name} could not be copied into the fresh save: {ex.Message}");
            return null;
        }

        _log.Warning($"Backup: prefs.db could not be read (kept as '{damagedPath}'); restored the newest good backup {backup.Name} " +
            $"from {backup.CreatedAt.ToLocalTime().ToString("g", CultureInfo.InvariantCulture)} ({entries.Count} keys).");
        return backup;
    }

    /// <summary>
    /// The newest backup in <paramref name="folder"/> that holds at least one key and passes <paramref name="check"/>,
    /// in <see cref="Trusted"/> order, with its keys; null when there is none. Each one passed over is told to <paramref name="skipped"/>.
    /// </summary>
    internal static (BackupInfo Backup, IReadOnlyList<SavedEntry> Entries)? NewestRestorable(string folder,
        Func<IReadOnlyList<SavedEntry>, IReadOnlyList<string>>? check, DateTimeOffset now, Action<BackupInfo, string>? skipped = null)
    {
        foreach (var backup in Trusted(ListIn(folder, null), now))
        {
            IReadOnlyList<SavedEntry> entries;
            try
            {
                entries = ReadRestorable(backup.Path, check);
            }
            catch (SaveFileException ex)
            {
                skipped?.Invoke(backup, ex.Message);
                continue;
            }

            if (entries.Count > 0)
            {
                return (backup, entries);
            }

            skipped?.Invoke(backup, "it holds no saved keys");
        }

        return null;
    }

    /// <summary>The keys of the backup at <paramref name="path"/> once they pass <paramref name="check"/>; throws <see cref="SaveFileException"/>.</summary>
    internal static IReadOnlyList<SavedEntry> ReadRestorable(string path, Func<IReadOnlyList<SavedEntry>, IReadOnlyList<string>>? check)
    {
        var entries = ReadDatabase(path);
        if (check?.Invoke(entries) is { Count: > 0 } problems)
        {
            throw new SaveFileException(Unsound(problems, 5));
        }

        return entries;
    }

    /// <summary>The refusal of a saved game whose keys fail the checks: the first <paramref name="shown"/> problems, then a count.</summary>
    public static string Unsound(IReadOnlyList<string> problems, int shown)
    {
        ArgumentNullException.ThrowIfNull(problems);
        return "It does not hold a sound saved game: " + string.Join(" ", problems.Take(shown))
            + (problems.Count > shown ? $" (and {problems.Count - shown} more)" : "");
    }

    /// <summary>
    /// The names to keep of <paramref name="backups"/> at <paramref name="now"/>: the newest ten that can be
    /// restored, the newest ten of all, and the newest restorable one of each of the last seven days.
    /// </summary>
    internal static HashSet<string> ToKeep(IEnumerable<BackupInfo> backups, DateTimeOffset now, Func<BackupInfo, bool>? restorable = null)
    {
        var trusted = Trusted(backups, now);
        var sound = restorable is null ? trusted : trusted.Where(restorable).ToList();
        var keep = new HashSet<string>(sound.Take(KeepNewest).Select(b => b.Name), StringComparer.Ordinal);
        keep.UnionWith(trusted.Take(KeepNewest).Select(b => b.Name));
        var today = now.UtcDateTime.Date;
        for (var d = 0; d < KeepDays; d++)
        {
            var day = today.AddDays(-d);
            if (sound.FirstOrDefault(b => b.CreatedAt.UtcDateTime.Date == day) is { } newestThatDay)
            {
                keep.Add(newestThatDay.Name);
            }
        }

        return keep;
    }

    internal static string NameOf(DateTimeOffset at) => "prefs-" + at.UtcDateTime.ToString(NameFormat, CultureInfo.InvariantCulture) + ".db";

    internal static DateTimeOffset? TryParseName(string name)
    {
        var m = NamePattern().Match(name);
        return m.Success && DateTime.TryParseExact(m.Groups[1].Value, NameFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            ? new DateTimeOffset(at, TimeSpan.Zero)
            : null;
    }

    /// <summary>Reads a preference database file without changing it; throws <see cref="SaveFileException"/>.</summary>
    internal static IReadOnlyList<SavedEntry> ReadDatabase(string path)
    {
        var list = new List<SavedEntry>();
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() as string is var result && result != "ok")
                {
                    throw new SaveFileException($"'{path}' is damaged: the integrity check reported {result}.");
                }
            }

            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var kind = reader.GetString(1);
                SavedEntry entry = SqlitePreferenceStore.ToSaved(key, kind, reader.IsDBNull(2) ? null : reader.GetValue(2))
                    ?? throw new SaveFileException($"'{path}' is damaged: the key '{key}' holds a value that is not a {kind}.");
                list.Add(entry);
            }
        }
        catch (SqliteException ex)
        {
            throw new SaveFileException($"'{path}' cannot be read as a saved game: {ex.Message}", ex);
        }
        catch (InvalidCastException ex)
        {
            throw new SaveFileException($"'{path}' is not a saved game: {ex.Message}", ex);
        }

        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Rotate(DateTimeOffset now)
    {
        var all = List();
        var keep = ToKeep(all, now, IsRestorable);
        foreach (var b in all)
        {
            if (!keep.Contains(b.Name) && TryDelete(b.Path))
            {
                _restorable.Remove(b.Name);
            }
        }
    }

    private bool IsRestorable(BackupInfo backup)
    {
        if (!_restorable.TryGetValue(backup.Name, out var ok))
        {
            try
            {
                ReadRestorable(backup.Path, _check);
                ok = true;
            }
            catch (SaveFileException)
            {
                ok = false;
            }

            _restorable[backup.Name] = ok;
        }

        return ok;
    }

    /// <summary>
    /// Removes what a backup cut short by a crash or a kill left behind (<c>prefs-....db.part</c> and its
    /// journal). Only at start, by the copy of the game that owns the save: no other backup is being made then.
    /// </summary>
    public void RemoveStale()
    {
        if (_store.IsInMemory || !Directory.Exists(Folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "prefs-*.db.part*"))
            {
                if (PartPattern().IsMatch(Path.GetFileName(file)) && TryDelete(file))
                {
                    _log.Info($"Backup: removed '{Path.GetFileName(file)}', left by a backup that did not finish.");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Backup: the folder '{Folder}' cannot be listed: {ex.Message}");
        }
    }

    private bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Backup: '{file}' could not be removed: {ex.Message}");
            return false;
        }
    }

    [GeneratedRegex(@"^prefs-(\d{8}-\d{6}-\d{3})\.db$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"^prefs-\d{8}-\d{6}-\d{3}\.db\.part(-journal)?$", RegexOptions.CultureInvariant)]
    private static partial Regex PartPattern();
}
