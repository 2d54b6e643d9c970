using SQLitePCL;
using Microsoft.Data.Sqlite;
using static Plumwick.Platform.Services.SqliteText;

namespace Plumwick.Platform.Services;

/// <summary>The schema check and the prepared statements of the preference database.</summary>
internal sealed partial class PreferenceDatabase
{
    private static sqlite3_stmt PrepareRaw(SqliteConnection connection, string sql)
    {
        Check(connection, raw.sqlite3_prepare_v2(connection.Handle, sql, out var stmt));
        return stmt;
    }

    private static void Check(SqliteConnection connection, int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
    }

    public void DeleteAll() => Writes(_deleteAll).ExecuteNonQuery();

    /// <summary>
    /// Throws for a file that gives no saved keys while it holds bytes SQLite did not read: pages past those its
    /// database counts (a first page written over by another database's), or a write-ahead log none of whose
    /// writes it could take. That is no empty save but one that cannot be read. Runs before anything is written.
    /// </summary>
    private static void CheckNothingUnread(SqliteConnection connection, string file)
    {
        var hasTable = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") is long and > 0;
        if (hasTable && Scalar(connection, "SELECT EXISTS(SELECT 1 FROM prefs);") is long and > 0)
        {
            return;
        }

        var pages = Scalar(connection, "PRAGMA page_count;") as long? ?? 0;
        var size = Scalar(connection, "PRAGMA page_size;") as long? ?? 0;
        var uncounted = new FileInfo(file).Length - (pages * size);
        if (uncounted > 0)
        {
            throw new InvalidDataException($"it holds no saved keys, yet the file is {uncounted} bytes longer than its database's pages");
        }

        // More than a log's 32-byte header, yet no frame SQLite took (-1: the database does not use the log).
        var log = new FileInfo(file + "-wal");
        if (log.Exists && log.Length > WalHeaderBytes && CheckpointFrames(connection) <= 0)
        {
            throw new InvalidDataException($"it holds no saved keys, yet its write-ahead log holds {log.Length} bytes that give nothing");
        }
    }

    private const int WalHeaderBytes = 32;

    /// <summary>The frames of the write-ahead log SQLite took, from a passive checkpoint (which writes only those).</summary>
    private static long CheckpointFrames(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? reader.GetInt64(1) : -1;
    }

    /// <summary>Throws when the prefs table has other columns than the store's.</summary>
    private static void CheckSchema(SqliteConnection connection)
    {
        var columns = new List<string>();
        using (var cmd = connection.CreateCommand())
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
            // No table yet is a new store; other tables and no prefs are some other program's database.
            if (Scalar(connection, "SELECT group_concat(name, ', ') FROM sqlite_master WHERE type = 'table';") is string others)
            {
                throw new InvalidDataException($"it holds no prefs table, only other tables ({(others.Length > 200 ? others[..200] + "..." : others)})");
            }

            return;
        }

        // name:primary-key-position for each column, in order.
        var expected = new[] { "key:1", "kind:0", "value:0" };
        if (!columns.SequenceEqual(expected))
        {
            throw new InvalidDataException($"table prefs has columns ({string.Join(", ", columns)}), not (key, kind, value)");
        }
    }

    /// <summary>
    /// Upsert, Begin and Commit only test their command for null, then run raw statements; the two
    /// deletes execute theirs.
    /// </summary>
    private void PrepareWrites()
    {
        _upsert = Prepare(
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM prefs;");
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters)
        {
            // Order matters: Delete sets its key through Parameters[0].
            cmd.Parameters.Add(new SqliteParameter { ParameterName = p, Value = DBNull.Value });
        }

        cmd.Prepare();
        return cmd;
    }
}
