using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// The saved game in SQLite: <c>prefs.db</c> in the data folder, one row per key with its kind
/// ('int', 'float' or 'string'). WAL with synchronous NORMAL: each write is its own committed transaction
/// before the call returns, so it survives a crash of the program without an fsync per write.
/// Reading a key that holds another kind returns the default, as if the key were absent for that kind.
/// A database that cannot be opened or read is renamed aside (with a timestamp) and a fresh one is used.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    private readonly object _gate = new();
    private readonly ILog _log;
    private SqliteConnection _connection = null!;
    private SqliteCommand _select = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _exists = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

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
            try
            {
                _exists.Parameters[0].Value = key;
                return _exists.ExecuteScalar() is not null;
            }
            catch (SqliteException ex)
            {
                _log.Error($"Preference store: reading '{key}' failed: {ex.Message}");
                return false;
            }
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
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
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
            try
            {
                _select.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read() || reader.GetString(0) != kind)
                {
                    return null;
                }

                found = true;
                return reader.IsDBNull(1) ? null : reader.GetValue(1);
            }
            catch (SqliteException ex)
            {
                _log.Error($"Preference store: reading '{key}' failed: {ex.Message}");
                return null;
            }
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
            try
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = kind;
                _upsert.Parameters[2].Value = value ?? DBNull.Value;
                _upsert.ExecuteNonQuery();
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

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void OpenOrRecover()
    {
        try
        {
            Open();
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
        }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();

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

        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $key;", "$key");
        _exists = Prepare("SELECT 1 FROM prefs WHERE key = $key;", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM prefs;");
    }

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
        _select?.Dispose();
        _exists?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
    }
}
