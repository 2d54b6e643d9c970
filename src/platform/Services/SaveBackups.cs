using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// Copies of prefs.db in <c>backups/</c> of the data folder, made with SQLite's online backup while the game
/// runs. Each copy is named after the time it was made (UTC), e.g. <c>prefs-20261223-164012-345.db</c>; the
/// newest <see cref="KeepNewest"/> are kept, and beyond them the newest one of each of the last
/// <see cref="KeepDays"/> days. Files whose names do not follow the pattern are never touched.
/// </summary>
public sealed partial class SaveBackups
{
    public const string FolderName = "backups";
    public const int KeepNewest = 10;
    public const int KeepDays = 7;

    private const string NameFormat = "yyyyMMdd-HHmmss-fff";

    private readonly SqlitePreferenceStore _store;
    private readonly ILog _log;
    private readonly TimeProvider _clock;
    private bool _warnedNotSaving;

    public SaveBackups(SqlitePreferenceStore store, ILog log, TimeProvider? clock = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? TimeProvider.System;
        Folder = Path.Combine(Path.GetDirectoryName(store.FilePath)!, FolderName);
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

    /// <summary>Every backup, newest first.</summary>
    public IReadOnlyList<BackupInfo> List()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var list = new List<BackupInfo>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder))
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
            _log.Error($"Backup: the folder '{Folder}' cannot be listed: {ex.Message}");
        }

        list.Sort((a, b) => b.CreatedAt.CompareTo(a.CreatedAt));
        return list;
    }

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
    /// reads soundly, or returns null (the log says so) when there is none.
    /// </summary>
    public BackupInfo? RestoreNewestGood(string damagedPath)
    {
        foreach (var backup in List())
        {
            IReadOnlyList<SavedEntry> entries;
            try
            {
                entries = Read(backup);
            }
            catch (SaveFileException ex)
            {
                _log.Warning($"Backup: {backup.Name} cannot be used ({ex.Message}); trying an older one.");
                continue;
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

        _log.Warning($"Backup: prefs.db could not be read (kept as '{damagedPath}') and there is no good backup in '{Folder}'; a new game starts.");
        return null;
    }

    /// <summary>The names to keep of <paramref name="backups"/> at <paramref name="now"/>.</summary>
    internal static HashSet<string> ToKeep(IEnumerable<BackupInfo> backups, DateTimeOffset now)
    {
        var newestFirst = backups.OrderByDescending(b => b.CreatedAt).ToList();
        var keep = new HashSet<string>(newestFirst.Take(KeepNewest).Select(b => b.Name), StringComparer.Ordinal);
        var today = now.UtcDateTime.Date;
        for (var d = 0; d < KeepDays; d++)
        {
            var day = today.AddDays(-d);
            if (newestFirst.FirstOrDefault(b => b.CreatedAt.UtcDateTime.Date == day) is { } newestThatDay)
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
        var keep = ToKeep(all, now);
        foreach (var b in all)
        {
            if (!keep.Contains(b.Name))
            {
                TryDelete(b.Path);
            }
        }
    }

    private void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Backup: '{file}' could not be removed: {ex.Message}");
        }
    }

    [GeneratedRegex(@"^prefs-(\d{8}-\d{6}-\d{3})\.db$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
