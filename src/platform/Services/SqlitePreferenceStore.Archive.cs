using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

// The whole saved game at once: for export, import, backups and restoring them.
public sealed partial class SqlitePreferenceStore
{
    /// <summary>Every saved key with its kind and value, in ordinal key order.</summary>
    public IReadOnlyList<SavedEntry> Entries()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var list = new List<SavedEntry>(_cache.Count);
            foreach (var (key, entry) in _cache)
            {
                if (ToSaved(key, entry) is { } saved)
                {
                    list.Add(saved);
                }
            }

            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>
    /// Replaces every key with <paramref name="entries"/> in one transaction: either all of them are on disk
    /// afterwards or, on a failure (thrown as <see cref="IOException"/>), the store is as it was.
    /// </summary>
    public void ReplaceAll(IReadOnlyCollection<SavedEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        lock (_gate)
        {
            ThrowIfDisposed();
            using var tx = _connection.BeginTransaction();
            try
            {
                using (var clear = _connection.CreateCommand())
                {
                    clear.Transaction = tx;
                    clear.CommandText = "DELETE FROM prefs;";
                    clear.ExecuteNonQuery();
                }

                using var insert = _connection.CreateCommand();
                insert.Transaction = tx;
                insert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value);";
                var key = insert.Parameters.Add("$key", SqliteType.Text);
                var kind = insert.Parameters.Add("$kind", SqliteType.Text);
                var value = insert.Parameters.Add("$value", SqliteType.Blob);
                foreach (var e in entries)
                {
                    key.Value = e.Key;
                    kind.Value = SavedEntry.Text(e.Kind);
                    value.SqliteType = e.Kind switch { SavedKind.Int => SqliteType.Integer, SavedKind.Float => SqliteType.Real, _ => SqliteType.Text };
                    value.Value = e.Value ?? DBNull.Value;
                    insert.ExecuteNonQuery();
                }

                tx.Commit();
            }
            catch (SqliteException ex)
            {
                tx.Rollback();
                throw new IOException($"the saved game could not be replaced, nothing was changed: {ex.Message}", ex);
            }

            _cache.Clear();
            foreach (var e in entries)
            {
                _cache[e.Key] = new Entry(SavedEntry.Text(e.Kind), e.Value);
            }
        }
    }

    /// <summary>
    /// Writes a consistent copy of the database to <paramref name="file"/> with SQLite's online backup, as a
    /// plain file with no write-ahead log beside it. Throws <see cref="IOException"/> when it cannot.
    /// </summary>
    public void BackupTo(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (IsInMemory)
            {
                throw new IOException($"'{FilePath}' is held by another program; there is nothing of this session's on disk to copy");
            }

            try
            {
                using var target = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = file,
                    Mode = SqliteOpenMode.ReadWriteCreate,
                    Pooling = false,
                }.ToString());
                target.Open();
                _connection.BackupDatabase(target);
                using var cmd = target.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=DELETE;";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                throw new IOException($"'{file}' could not be written: {ex.Message}", ex);
            }
        }
    }

    private static SavedEntry? ToSaved(string key, Entry entry) => SavedEntry.ParseKind(entry.Kind) switch
    {
        SavedKind.Int when entry.Value is long l => SavedEntry.Int(key, l),
        SavedKind.Float when entry.Value is null or double => SavedEntry.Float(key, (double?)entry.Value),
        SavedKind.Float when entry.Value is long l => SavedEntry.Float(key, l),
        SavedKind.String when entry.Value is string s => SavedEntry.String(key, s),
        _ => null, // a row no read of the game can see
    };
}
