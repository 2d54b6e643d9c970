using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// The saved game in SQLite: <c>prefs.db</c> in the data folder, one row per key with its kind
/// ('int', 'float' or 'string'). WAL with synchronous NORMAL: each write is its own committed transaction
/// before the call returns, so it survives a crash of the program without an fsync per write.
/// The store holds the file's lock while it is open and keeps a copy of every row in memory: reads need no
/// query, and a write of the kind and value already stored is skipped.
/// Reading a key that holds another kind returns the default, as if the key were absent for that kind.
/// A file that cannot be written (read-only, a full disk, a refused write) keeps the game playing on the
/// values in memory; the changes are written when the file can be written again. Only a file that is not
/// a preference database is moved aside (<see cref="SetAsidePath"/>).
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>How often, at most, changes kept in memory are tried again on the file.</summary>
    public const long RetryMilliseconds = 10_000;

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    private readonly object _gate = new();
    private readonly ILog _log;
    private readonly NoticeBoard? _notices;
    private readonly Func<long> _milliseconds;
    private PreferenceDatabase? _db;
    private bool _disposed;
    private long _nextRetry;

    // Every value as the game last set it; this process is the only user of prefs.db.
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);

    // Changes not yet on disk: a key's entry, or null for a deleted key; DeleteAll first when set.
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>.</summary>
    /// <param name="notices">Where the player is told that progress is not being saved; null: the log only.</param>
    public SqlitePreferenceStore(string dataFolder, ILog log, NoticeBoard? notices = null)
        : this(dataFolder, log, notices, static () => Environment.TickCount64)
    {
    }

    internal SqlitePreferenceStore(string dataFolder, ILog log, NoticeBoard? notices, Func<long> milliseconds)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _notices = notices;
        _milliseconds = milliseconds;
        var folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(folder, FileName);

        var opened = PreferenceStoreOpener.Open(folder, FilePath, DateTime.UtcNow);
        _db = opened.Database;
        Health = opened.Health;
        SetAsidePath = opened.SetAsidePath;
        Problem = opened.Problem;
        if (opened.Problem is not null)
        {
            _log.Error("Preference store: " + opened.Problem);
        }

        if (opened.Notice is not null)
        {
            _notices?.Post(opened.Notice);
        }

        LoadAll();
        _nextRetry = _milliseconds() + RetryMilliseconds;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Whether writes reach the file now.</summary>
    public PreferenceStoreHealth Health { get; private set; }

    /// <summary>True when the file is held by another program and this store keeps its values in memory only.</summary>
    public bool IsInMemory => Health == PreferenceStoreHealth.InMemoryOnly;

    /// <summary>Where a damaged database was moved at start-up, or null when none was.</summary>
    public string? SetAsidePath { get; }

    /// <summary>Why the store is not saving (or what start-up set aside), or null when all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>Changes made on the file since it opened (writes, deletes), for checking that nothing is written twice.</summary>
    public long WriteCount { get; private set; }

    /// <summary>Changes kept in memory that the file has not taken yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count + (_pendingDeleteAll ? 1 : 0);
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var v = Read(key, KindInt, out var found);
        return found && v is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var v = Read(key, KindFloat, out var found);
        if (!found)
        {
            return defaultValue;
        }

        // SQLite keeps NaN as NULL; a float row with no value is the NaN that was written.
        return v switch
        {
            double d => (float)d,
            long l => l,
            null => float.NaN,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        var v = Read(key, KindString, out var found);
        return found && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, new Entry(KindInt, (long)value));

    // The float widens to double exactly, so reading it back gives the same 32-bit value.
    public void SetFloat(string key, float value) => Write(key, new Entry(KindFloat, float.IsNaN(value) ? null : (double)value));

    public void SetString(string key, string value) => Write(key, new Entry(KindString, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return ValidKey(key, nameof(HasKey)) && _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!ValidKey(key, nameof(DeleteKey)) || !_cache.Remove(key))
            {
                return;
            }

            _pending[key] = null;
            Save(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            _pending.Clear();
            _pendingDeleteAll = true;
            SaveAll();
        }
    }

    /// <summary>Tries now to write the changes kept in memory; true when nothing is left unsaved.</summary>
    public bool TrySavePending()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Retry();
            return Health == PreferenceStoreHealth.Saving;
        }
    }

    /// <summary>Closes the connection (SQLite folds the WAL back into the file); changes still unsaved are tried once more.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            if (Health == PreferenceStoreHealth.NotSaving)
            {
                Retry();
                if (_pending.Count > 0 || _pendingDeleteAll)
                {
                    _log.Error($"Preference store: {_pending.Count + (_pendingDeleteAll ? 1 : 0)} changes were NOT saved to '{FilePath}' " +
                        $"({string.Join(", ", _pending.Keys.Take(10))}{(_pending.Count > 10 ? ", ..." : "")}).");
                }
            }

            _disposed = true;
            _db?.Dispose();
            _db = null;
        }
    }

    private object? Read(string key, string kind, out bool found)
    {
        found = false;
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!ValidKey(key, "Get") || !_cache.TryGetValue(key, out var entry) || entry.Kind != kind)
            {
                return null;
            }

            found = true;
            return entry.Value;
        }
    }

    private void Write(string key, Entry entry)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!ValidKey(key, "Set"))
            {
                return;
            }

            if (_cache.TryGetValue(key, out var old) && old.Kind == entry.Kind && SameValue(old.Value, entry.Value))
            {
                return; // already there
            }

            _cache[key] = entry;
            _pending[key] = entry;
            Save(key);
        }
    }

    /// <summary>Writes the pending change of <paramref name="key"/> when the file takes writes; otherwise it waits in memory.</summary>
    private void Save(string key)
    {
        if (Health == PreferenceStoreHealth.InMemoryOnly)
        {
            _pending.Clear();
            return;
        }

        if (_db is { IsWritable: true } db && !_pendingDeleteAll)
        {
            TryWrite(db, key, _pending[key]);
        }

        RetryWhenDue();
    }

    private void SaveAll()
    {
        if (Health == PreferenceStoreHealth.InMemoryOnly)
        {
            _pendingDeleteAll = false;
            return;
        }

        if (_db is { IsWritable: true } db)
        {
            TryDeleteAll(db);
        }

        RetryWhenDue();
    }

    private void RetryWhenDue()
    {
        if (Health == PreferenceStoreHealth.Saving && _pending.Count == 0 && !_pendingDeleteAll)
        {
            return;
        }

        var now = _milliseconds();
        if (Health == PreferenceStoreHealth.Saving || now >= _nextRetry)
        {
            _nextRetry = now + RetryMilliseconds;
            Retry();
        }
    }

    /// <summary>Reopens a file that could not be written and writes every change kept in memory.</summary>
    private void Retry()
    {
        if (Health == PreferenceStoreHealth.InMemoryOnly)
        {
            return;
        }

        if (_db is not { IsWritable: true })
        {
            _db?.Dispose();
            _db = null;
            try
            {
                _db = PreferenceDatabase.OpenFile(FilePath);
            }
            catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                _log.Debug($"Preference store: '{FilePath}' still cannot be opened: {ex.Message}");
            }

            if (_db is not { IsWritable: true })
            {
                MarkNotSaving(Problem ?? $"'{FilePath}' cannot be written");
                return;
            }
        }

        var db = _db;
        if (_pendingDeleteAll && !TryDeleteAll(db))
        {
            return;
        }

        foreach (var key in _pending.Keys.ToList())
        {
            TryWrite(db, key, _pending[key]);
        }

        if (_pending.Count == 0 && Health == PreferenceStoreHealth.NotSaving)
        {
            Health = PreferenceStoreHealth.Saving;
            Problem = null;
            _log.Info($"Preference store: '{FilePath}' takes writes again; every change kept in memory is saved.");
            _notices?.Post("Your progress is being saved again.");
        }
    }

    private bool TryWrite(PreferenceDatabase db, string key, Entry? entry)
    {
        try
        {
            if (entry is { } e)
            {
                db.Upsert(key, e.Kind, e.Value);
            }
            else
            {
                db.Delete(key);
            }

            WriteCount++;
            _pending.Remove(key);
            return true;
        }
        catch (SqliteException ex)
        {
            var what = entry is null ? "deleting" : "writing";
            MarkNotSaving($"{what} '{key}' in '{FilePath}' failed ({ex.Message})");
            return false;
        }
    }

    private bool TryDeleteAll(PreferenceDatabase db)
    {
        try
        {
            db.DeleteAll();
            WriteCount++;
            _pendingDeleteAll = false;
            return true;
        }
        catch (SqliteException ex)
        {
            MarkNotSaving($"deleting all keys in '{FilePath}' failed ({ex.Message})");
            return false;
        }
    }

    // Never silent: the first refusal is an error line and a notice; later ones of the same spell are traces.
    private void MarkNotSaving(string why)
    {
        if (Health == PreferenceStoreHealth.NotSaving)
        {
            _log.Debug("Preference store: " + why);
            return;
        }

        Health = PreferenceStoreHealth.NotSaving;
        Problem = why;
        _nextRetry = _milliseconds() + RetryMilliseconds;
        _log.Error($"Preference store: {why}; the value is NOT saved yet. The game plays on with its values in memory and saves them once the file can be written.");
        _notices?.Post(PreferenceStoreOpener.NotSavedNotice);
    }

    private void LoadAll()
    {
        _cache.Clear();
        if (_db is null)
        {
            return;
        }

        foreach (var (key, kind, value) in _db.ReadAll())
        {
            _cache[key] = new Entry(kind, value);
        }
    }

    private bool ValidKey(string? key, string operation)
    {
        if (key is not null)
        {
            return true;
        }

        _log.Error($"Preference store: {operation} called with a null key; ignored.");
        return false;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // Bit-exact: -0 after 0 is a change and is written; NaN after NaN (both kept as NULL) is not.
    private static bool SameValue(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (long x, long y) => x == y,
        (double x, double y) => BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private readonly record struct Entry(string Kind, object? Value);
}
