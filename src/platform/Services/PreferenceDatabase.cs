using SQLitePCL;
using Microsoft.Data.Sqlite;
using static Plumwick.Platform.Services.SqliteText;

namespace Plumwick.Platform.Services;

/// <summary>
/// One open connection to a preference database: the checks made when it opens, reading every row, and
/// the three writes. Throws <see cref="SqliteException"/> or <see cref="InvalidDataException"/> when the
/// file cannot be used; <see cref="PreferenceStoreOpener"/> sorts out why.
/// </summary>
internal sealed partial class PreferenceDatabase : IDisposable
{
    public const int SqliteBusy = 5;
    public const int SqliteLocked = 6;
    public const int SqliteReadOnly = 8;

    private readonly SqliteConnection? _connection;
    private readonly List<(string Key, string Kind, object? Value)>? _snapshot;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private SqliteCommand? _begin;
    private sqlite3_stmt? _rawUpsert;
    private sqlite3_stmt? _rawBegin;
    private sqlite3_stmt? _rawCommit;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private SqliteCommand? _commit;

    private PreferenceDatabase(SqliteConnection connection) => _connection = connection;

    private PreferenceDatabase(List<(string Key, string Kind, object? Value)> snapshot) => _snapshot = snapshot;

    /// <summary>False for a file that can be read but not written: its rows were read once, and writes throw.</summary>
    public bool IsWritable => _connection is not null;

    /// <summary>
    /// Opens <paramref name="file"/>, checks it and takes its lock. A file (or folder) that cannot be written
    /// is read through a private copy, so SQLite never needs to write beside it.
    /// </summary>
    public static PreferenceDatabase OpenFile(string file)
    {
        if (!WriteProbe.CanWrite(file))
        {
            return ReadThroughCopy(file);
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();

            // This process is the only user of the save: holding the lock for the whole session makes each
            // commit cheaper (no shared-memory index, no lock per transaction) and keeps a second copy of the
            // game from writing into it. Taken first, so a file in use is told apart from a damaged one.
            Exec(connection, "PRAGMA locking_mode=EXCLUSIVE;");
            Exec(connection, "BEGIN IMMEDIATE; COMMIT;");

            // Checked before anything is written, so a file that is set aside is kept exactly as it was found.
            var check = Scalar(connection, "PRAGMA quick_check;") as string;
            if (check != "ok")
            {
                throw new InvalidDataException($"integrity check reported: {check}");
            }

            CheckSchema(connection);
            CheckNothingUnread(connection, file);
            Exec(connection, "PRAGMA journal_mode=WAL;");
            Exec(connection, "PRAGMA synchronous=NORMAL;");
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);");
            var db = new PreferenceDatabase(connection);
            db.PrepareWrites();
            return db;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads a file that cannot be written: its rows from a checked copy (with its write-ahead log) in a temp folder.</summary>
    private static PreferenceDatabase ReadThroughCopy(string file)
    {
        var rows = new List<(string Key, string Kind, object? Value)>();
        if (!File.Exists(file))
        {
            return new PreferenceDatabase(rows);
        }

        var folder = Path.Combine(Path.GetTempPath(), "plumwick-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var copy = Path.Combine(folder, Path.GetFileName(file));
            File.Copy(file, copy);
            if (File.Exists(file + "-wal"))
            {
                File.Copy(file + "-wal", copy + "-wal");
            }

            using (var db = OpenFile(copy))
            {
                rows.AddRange(db.ReadAll());
            }

            return new PreferenceDatabase(rows);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Every row: key, kind, value (null for a NULL value).</summary>
    public IEnumerable<(string Key, string Kind, object? Value)> ReadAll()
    {
        if (_connection is null)
        {
            foreach (var row in _snapshot!)
            {
                yield return row;
            }

            yield break;
        }

        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            yield return (reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetValue(2));
        }
    }

    /// <summary>
    /// One row written through SQLite's own statement API: the command objects allocate on every run, and the
    /// game writes a few rows a sale. Keys are few, so their UTF-8 form is made once.
    /// </summary>
    public void Upsert(string key, in PreferenceEntry entry)
    {
        Writes(_upsert);
        var connection = _connection!;
        var stmt = _rawUpsert ??= PrepareRaw(connection,
            "INSERT INTO prefs(key, kind, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        try
        {
            Check(connection, raw.sqlite3_bind_text(stmt, 1, Utf8(key)));
            Check(connection, raw.sqlite3_bind_text(stmt, 2, Utf8(entry.Kind)));
            Check(connection, BindValue(stmt, entry));
            var rc = raw.sqlite3_step(stmt);
            if (rc != raw.SQLITE_DONE)
            {
                Check(connection, rc);
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    private static int BindValue(sqlite3_stmt stmt, in PreferenceEntry entry)
    {
        if (entry.TryGetLong(out var l))
        {
            return raw.sqlite3_bind_int64(stmt, 3, l);
        }

        if (entry.TryGetDouble(out var d))
        {
            return raw.sqlite3_bind_double(stmt, 3, d);
        }

        return entry.Value switch
        {
            null => raw.sqlite3_bind_null(stmt, 3),
            string text => raw.sqlite3_bind_text(stmt, 3, text),
            var other => raw.sqlite3_bind_text(stmt, 3, Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
        };
    }

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(text);
            if (_utf8.Count < 4096)
            {
                _utf8[text] = bytes;
            }
        }

        return bytes;
    }

    /// <summary>Starts one transaction for several writes; <see cref="Commit"/> makes them durable together.</summary>
    public void Begin() => Step(_begin, ref _rawBegin, "BEGIN IMMEDIATE;");

    public void Commit() => Step(_commit, ref _rawCommit, "COMMIT;");

    private void Step(SqliteCommand? writable, ref sqlite3_stmt? stmt, string sql)
    {
        Writes(writable);
        var connection = _connection!;
        stmt ??= PrepareRaw(connection, sql);
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
        {
            Check(connection, rc);
        }
    }

    /// <summary>Undoes an unfinished <see cref="Begin"/>; nothing when none is open.</summary>
    public void Rollback()
    {
        if (_connection is { } connection)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "ROLLBACK;";
            try
            {
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // No transaction was open: the failed statement ended it already.
            }
        }
    }

    public void Delete(string key)
    {
        var cmd = Writes(_delete);
        cmd.Parameters[0].Value = key;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every row replaced by <paramref name="rows"/> in one transaction: all of them or, on a throw, none.</summary>
    public void ReplaceAll(IEnumerable<(string Key, string Kind, object? Value)> rows)
    {
        var connection = _connection ?? throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);
        using var tx = connection.BeginTransaction();
        using (var clear = connection.CreateCommand())
        {
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM prefs;";
            clear.ExecuteNonQuery();
        }

        using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value);";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.Add("$kind", SqliteType.Text);
        var value = insert.Parameters.Add("$value", SqliteType.Blob);
        foreach (var row in rows)
        {
            key.Value = row.Key;
            kind.Value = row.Kind;
            value.SqliteType = row.Value switch { long => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
            value.Value = row.Value ?? DBNull.Value;
            insert.ExecuteNonQuery();
        }

        tx.Commit();
    }

    /// <summary>A consistent copy of the database in <paramref name="file"/> (SQLite's online backup), with no write-ahead log beside it.</summary>
    public void BackupTo(string file)
    {
        var connection = _connection ?? throw new SqliteException("the save was opened read-only and has no connection to copy from", SqliteReadOnly);
        using var target = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        target.Open();
        connection.BackupDatabase(target);
        Exec(target, "PRAGMA journal_mode=DELETE;");
    }

    public void Dispose()
    {
        _rawUpsert?.Dispose();
        _rawBegin?.Dispose();
        _rawCommit?.Dispose();
        _rawUpsert = _rawBegin = _rawCommit = null;
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _connection?.Dispose();
    }

    private SqliteCommand Writes(SqliteCommand? cmd) =>
        cmd ?? throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);

}
