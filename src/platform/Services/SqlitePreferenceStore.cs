using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// The saved game in SQLite: <c>prefs.db</c> in the data folder, one row per key with its kind
/// ('int', 'float' or 'string'). WAL with synchronous NORMAL: each write is its own committed transaction
/// before the call returns, so it survives a crash of the program without an fsync per write.
/// The store holds the file's lock while it is open and keeps a copy of every row in memory: reads need no
/// query, and a write of the kind and value already stored is skipped.
/// Reading a key that holds another kind returns the default, as if the key were absent for that kind.
/// A database that cannot be opened or read is renamed aside (with a timestamp) and a fresh one is used;
/// one held by another program is left alone and this store keeps its values in memory only.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly object _gate = new();
    private readonly ILog _log;
    private SqliteConnection _connection = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    // Every value as it is on disk: this process is the only user of prefs.db, so reads need no query
    // and a write that would change nothing is skipped.
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>.</summary>
    public SqlitePreferenceStore(string dataFolder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        OpenOrRecover();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>True when the file was held by another program and this store keeps its values in memory only.</summary>
    public bool IsInMemory { get; private set; }

    /// <summary>Where a damaged database was moved at start-up, or null when none was.</summary>
    public string? SetAsidePath { get; private set; }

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

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);

    // The float widens to double exactly, so reading it back gives the same 32-bit value.
    public void SetFloat(string key, float value) => Write(key, KindFloat, float.IsNaN(value) ? null : (double)value);

    public void SetString(string key, string value) => Write(key, KindString, value ?? "");

    public bool HasKey(string key)
    {
        if (!ValidKey(key, nameof(HasKey)))
        {
            return false;
        }

        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (!ValidKey(key, nameof(DeleteKey)))
        {
            return;
        }

        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                if (!_cache.ContainsKey(key))
                {
                    return;
                }

                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
                _cache.Remove(key);
            }
            catch (SqliteException ex)
            {
                _log.Error($"Preference store: deleting '{key}' failed: {ex.Message}");
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                _deleteAll.ExecuteNonQuery();
                _cache.Clear();
            }
            catch (SqliteException ex)
            {
                _log.Error($"Preference store: deleting all keys failed: {ex.Message}");
            }
        }
    }

    /// <summary>Closes the connection; SQLite folds the WAL back into the database file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            CloseConnection();
        }
    }

    private object? Read(string key, string kind, out bool found)
    {
        found = false;
        if (!ValidKey(key, "Get"))
        {
            return null;
        }

        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.TryGetValue(key, out var entry) || entry.Kind != kind)
            {
                return null;
            }

            found = true;
            return entry.Value;
        }
    }

    private void Write(string key, string kind, object? value)
    {
        if (!ValidKey(key, "Set"))
        {
            return;
        }

        lock (_gate)
        {
            ThrowIfDisposed();
            if (_cache.TryGetValue(key, out var old) && old.Kind == kind && SameValue(old.Value, value))
            {
                return; // already on disk
            }

            try
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = kind;
                _upsert.Parameters[2].Value = value ?? DBNull.Value;
                _upsert.ExecuteNonQuery();
                _cache[key] = new Entry(kind, value);
            }
            catch (SqliteException ex)
            {
                // Never silent: the caller's frame goes on, but the lost write is on record.
                _log.Error($"Preference store: writing '{key}' failed, the value is NOT saved: {ex.Message}");
            }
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

    private readonly record struct Entry(string Kind, object? Value);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void OpenOrRecover()
    {
        try
        {
            Open();
            return;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // Another copy of the game holds the save: leave the file alone and play on a store in memory.
            CloseConnection();
            _log.Error($"Preference store: '{FilePath}' is in use by another program (is Plumwick already running?): {ex.Message}. " +
                "This session's progress is kept in memory only and will NOT be saved.");
            OpenInMemory();
            return;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            CloseConnection();
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var aside = $"{FilePath}.damaged-{stamp}";
            File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, aside + suffix);
                }
            }

            SetAsidePath = aside;
            _log.Error($"Preference store: '{FilePath}' could not be read ({ex.Message}); it was moved to '{aside}' and a fresh store was started.");
        }

        Open();
    }

    private void Open()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();

        // This process is the only user of the save: holding the lock for the whole session makes each
        // commit cheaper (no shared-memory index, no lock per transaction) and keeps a second copy of the
        // game from writing into it. Taken first, so a file in use is told apart from a damaged one.
        Exec("PRAGMA locking_mode=EXCLUSIVE;");
        Exec("BEGIN IMMEDIATE; COMMIT;");

        // Checked before anything is written, so a file that is set aside is kept exactly as it was found.
        var check = Scalar("PRAGMA quick_check;") as string;
        if (check != "ok")
        {
            throw new InvalidDataException($"integrity check reported: {check}");
        }

        CheckSchema();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);");
        PrepareCommands();
    }

    /// <summary>A store that lasts only as long as this process, used when the file is held by another one.</summary>
    private void OpenInMemory()
    {
        IsInMemory = true;
        _connection = new SqliteConnection("Data Source=:memory:");
        _connection.Open();
        Exec("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);");
        PrepareCommands();
    }

    private void PrepareCommands()
    {
        LoadAll();
        _upsert = Prepare(
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM prefs;");
    }

    private void LoadAll()
    {
        _cache.Clear();
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var kind = reader.GetString(1) switch
            {
                KindInt => KindInt,
                KindFloat => KindFloat,
                KindString => KindString,
                var other => other,
            };
            _cache[reader.GetString(0)] = new Entry(kind, reader.IsDBNull(2) ? null : reader.GetValue(2));
        }
    }

    // Bit-exact: -0 after 0 is a change and is written; NaN after NaN (both kept as NULL) is not.
    private static bool SameValue(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (long x, long y) => x == y,
        (double x, double y) => BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private void CheckSchema()
    {
        var columns = new List<string>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs);";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(1) + ":" + reader.GetInt32(5));
            }
        }

        if (columns.Count == 0)
        {
            return; // no table yet: a new store
        }

        // name:primary-key-position for each column, in order.
        var expected = new[] { "key:1", "kind:0", "value:0" };
        if (!columns.SequenceEqual(expected))
        {
            throw new InvalidDataException($"table prefs has columns ({string.Join(", ", columns)}), not (key, kind, value)");
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters)
        {
            cmd.Parameters.Add(new SqliteParameter { ParameterName = p, Value = DBNull.Value });
        }

        cmd.Prepare();
        return cmd;
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
    }
}
