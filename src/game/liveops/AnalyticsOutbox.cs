using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static Plumwick.Platform.Services.SqliteText;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// The analytics events not yet acknowledged by the receiver, in a SQLite file of their own (WAL): an event is
/// committed before <see cref="Append"/> returns, so a crash after it loses nothing, and a row leaves only when
/// the sender deletes it after a 2xx answer. Bounded: past its limits the oldest events go and are counted.
/// One connection, shared by the game thread and the sender under a lock.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    public const string FileName = "analytics.db";

    // Columns beside the parameters, roughly; enough to keep the byte bound honest.
    private const int RowOverhead = 120;

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly OutboxLimits _limits;
    private long _count;
    private long _bytes;
    private bool _disposed;

    private AnalyticsOutbox(SqliteConnection connection, string file, OutboxLimits limits)
    {
        _connection = connection;
        File = file;
        _limits = limits;
        using var cmd = Command("SELECT COUNT(*), COALESCE(SUM(bytes), 0) FROM events;");
        using var reader = cmd.ExecuteReader();
        reader.Read();
        _count = reader.GetInt64(0);
        _bytes = reader.GetInt64(1);
    }

    public string File { get; }

    /// <summary>Events kept, waiting or set aside.</summary>
    public long Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>Opens or creates the outbox. Throws when the file cannot be used at all.</summary>
    public static AnalyticsOutbox Open(string file, OutboxLimits? limits = null)
    {
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA auto_vacuum=INCREMENTAL;");
            Exec(connection, "PRAGMA journal_mode=WAL;");
            // A committed event survives the game being killed; only a power cut may cost the last few.
            Exec(connection, "PRAGMA synchronous=NORMAL;");
            // Every event is its own commit of whole pages: checkpoint often and cut the log back after, so
            // the log stays a few hundred kilobytes instead of growing to megabytes between checkpoints.
            Exec(connection, "PRAGMA wal_autocheckpoint=64;");
            Exec(connection, "PRAGMA journal_size_limit=262144;");
            if (Scalar(connection, "PRAGMA quick_check;") is not "ok")
            {
                throw new InvalidDataException("the outbox fails its integrity check");
            }

            Exec(connection, """
                CREATE TABLE IF NOT EXISTS events(
                  row INTEGER PRIMARY KEY AUTOINCREMENT,
                  id TEXT NOT NULL UNIQUE,
                  session TEXT NOT NULL,
                  seq INTEGER NOT NULL,
                  time_ns INTEGER NOT NULL,
                  network_ns INTEGER,
                  schema INTEGER NOT NULL,
                  app_version TEXT NOT NULL,
                  platform TEXT NOT NULL,
                  name TEXT NOT NULL,
                  params TEXT NOT NULL,
                  bytes INTEGER NOT NULL,
                  aside INTEGER NOT NULL DEFAULT 0);
                CREATE TABLE IF NOT EXISTS counters(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS choices(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
                """);
            return new AnalyticsOutbox(connection, file, limits ?? OutboxLimits.Default);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Keeps <paramref name="e"/>; committed when this returns. Drops the oldest events past the limits.</summary>
    public void Append(AnalyticsEvent e) => Append(e, enforceLimits: true);

    /// <summary>Adds the count of dropped events as an event, once the count is above zero, and takes it off the count.</summary>
    public void AppendDroppedCount(Func<long, AnalyticsEvent> make)
    {
        long dropped;
        lock (_gate)
        {
            dropped = Counter("dropped");
        }

        if (dropped <= 0)
        {
            return;
        }

        // Made outside the lock: the maker takes the analytics service's own lock, which is taken before this one elsewhere.
        var e = make(dropped);
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            Insert(e, tx);
            SetCounter("dropped", Counter("dropped", tx) - dropped, tx);
            tx.Commit();
        }
    }

    /// <summary>Events dropped for room since the last dropped-count event.</summary>
    public long Dropped
    {
        get
        {
            lock (_gate)
            {
                return Counter("dropped");
            }
        }
    }

    /// <summary>The oldest waiting events (not set aside), at most <paramref name="maxEvents"/> and about <paramref name="maxBytes"/>.</summary>
    public OutboxBatch Next(int maxEvents, long maxBytes) => Read(maxEvents, maxBytes, withSetAside: false);

    private OutboxBatch Read(int maxEvents, long maxBytes, bool withSetAside)
    {
        lock (_gate)
        {
            using var cmd = Command("""
                SELECT row, id, session, seq, time_ns, network_ns, schema, app_version, platform, name, params, bytes
                FROM events WHERE aside = 0 OR $all ORDER BY row LIMIT $n;
                """);
            cmd.Parameters.AddWithValue("$n", maxEvents);
            cmd.Parameters.AddWithValue("$all", withSetAside);
            using var reader = cmd.ExecuteReader();
            var rows = new List<long>();
            var events = new List<AnalyticsEvent>();
            long bytes = 0;
            while (reader.Read())
            {
                var size = reader.GetInt64(11);
                // Always at least one, or an event over the byte budget would wait for ever.
                if (rows.Count > 0 && bytes + size > maxBytes)
                {
                    break;
                }

                rows.Add(reader.GetInt64(0));
                events.Add(new AnalyticsEvent(
                    Guid.Parse(reader.GetString(1)),
                    Guid.Parse(reader.GetString(2)),
                    reader.GetInt64(3),
                    FromNanos(reader.GetInt64(4)),
                    reader.IsDBNull(5) ? null : FromNanos(reader.GetInt64(5)),
                    reader.GetInt32(6),
                    reader.GetString(7),
                    reader.GetString(8),
                    reader.GetString(9),
                    ReadParameters(reader.GetString(10))));
                bytes += size;
            }

            return new OutboxBatch(rows, events, bytes);
        }
    }

    /// <summary>Removes rows the receiver acknowledged.</summary>
    public void Delete(IReadOnlyList<long> rows) => Remove(rows, setAside: false);

    /// <summary>Keeps rows the receiver refused for good, never to be sent again (they still count toward the limits).</summary>
    public void SetAside(IReadOnlyList<long> rows) => Remove(rows, setAside: true);

    /// <summary>Events set aside after a refusal.</summary>
    public long SetAsideCount
    {
        get
        {
            lock (_gate)
            {
                return Convert.ToInt64(Scalar(_connection, "SELECT COUNT(*) FROM events WHERE aside = 1;"), CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Every event kept, in order, waiting or set aside (for the player or a test to read).</summary>
    public List<AnalyticsEvent> ReadAll()
    {
        return [.. Read(int.MaxValue, long.MaxValue, withSetAside: true).Events];
    }

    /// <summary>The player's own switch in the settings window; null until the player has used it. Kept when the outbox is emptied.</summary>
    public bool? PlayerChoice
    {
        get
        {
            lock (_gate)
            {
                return Scalar(_connection, "SELECT value FROM choices WHERE key = 'enabled';") is long v ? v != 0 : null;
            }
        }

        set
        {
            lock (_gate)
            {
                using var cmd = Command(value is null
                    ? "DELETE FROM choices WHERE key = 'enabled';"
                    : "INSERT INTO choices(key, value) VALUES('enabled', $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;");
                cmd.Parameters.AddWithValue("$v", value == true ? 1 : 0);
                cmd.ExecuteNonQuery();
            }
        }
    }

    /// <summary>Empties the outbox (the player switched analytics off) and gives the space back.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Exec(_connection, "DELETE FROM events; DELETE FROM counters;");
            Exec(_connection, "PRAGMA incremental_vacuum;");
            Exec(_connection, "PRAGMA wal_checkpoint(TRUNCATE);");
            _count = 0;
            _bytes = 0;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _connection.Dispose();
        }
    }

    private void Append(AnalyticsEvent e, bool enforceLimits)
    {
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            Insert(e, tx);
            if (enforceLimits)
            {
                DropOldest(tx);
            }

            tx.Commit();
        }
    }

    private void Insert(AnalyticsEvent e, SqliteTransaction tx)
    {
        var parameters = ParametersJson(e.Parameters);
        var size = RowOverhead + Encoding.UTF8.GetByteCount(e.Name) + Encoding.UTF8.GetByteCount(parameters);
        using var cmd = Command("""
            INSERT INTO events(id, session, seq, time_ns, network_ns, schema, app_version, platform, name, params, bytes)
            VALUES($id, $session, $seq, $time, $network, $schema, $app, $platform, $name, $params, $bytes);
            """, tx);
        cmd.Parameters.AddWithValue("$id", e.Id.ToString("D"));
        cmd.Parameters.AddWithValue("$session", e.Session.ToString("D"));
        cmd.Parameters.AddWithValue("$seq", e.Sequence);
        cmd.Parameters.AddWithValue("$time", ToNanos(e.Time));
        cmd.Parameters.AddWithValue("$network", e.NetworkTime is { } n ? ToNanos(n) : DBNull.Value);
        cmd.Parameters.AddWithValue("$schema", e.SchemaVersion);
        cmd.Parameters.AddWithValue("$app", e.AppVersion);
        cmd.Parameters.AddWithValue("$platform", e.Platform);
        cmd.Parameters.AddWithValue("$name", e.Name);
        cmd.Parameters.AddWithValue("$params", parameters);
        cmd.Parameters.AddWithValue("$bytes", size);
        cmd.ExecuteNonQuery();
        _count++;
        _bytes += size;
    }

    private void DropOldest(SqliteTransaction tx)
    {
        if (_count <= _limits.MaxEvents && _bytes <= _limits.MaxBytes)
        {
            return;
        }

        // The newest event always stays: it is the one being kept.
        long dropped = 0, freed = 0, through = -1;
        using (var cmd = Command("SELECT row, bytes FROM events ORDER BY row LIMIT $n;", tx))
        {
            cmd.Parameters.AddWithValue("$n", Math.Max(_count - 1, 0));
            using var reader = cmd.ExecuteReader();
            while ((_count - dropped > _limits.MaxEvents || _bytes - freed > _limits.MaxBytes) && reader.Read())
            {
                through = reader.GetInt64(0);
                freed += reader.GetInt64(1);
                dropped++;
            }
        }

        if (dropped == 0)
        {
            return;
        }

        using (var delete = Command("DELETE FROM events WHERE row <= $row;", tx))
        {
            delete.Parameters.AddWithValue("$row", through);
            delete.ExecuteNonQuery();
        }

        SetCounter("dropped", Counter("dropped", tx) + dropped, tx);
        _count -= dropped;
        _bytes -= freed;
    }

    private void Remove(IReadOnlyList<long> rows, bool setAside)
    {
        if (rows.Count == 0)
        {
            return;
        }

        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            using var cmd = Command(setAside
                ? "UPDATE events SET aside = 1 WHERE row = $row;"
                : "DELETE FROM events WHERE row = $row RETURNING bytes;", tx);
            var row = cmd.Parameters.Add("$row", SqliteType.Integer);
            foreach (var r in rows)
            {
                row.Value = r;
                if (setAside)
                {
                    cmd.ExecuteNonQuery();
                }
                else if (cmd.ExecuteScalar() is long size)
                {
                    _count--;
                    _bytes -= size;
                }
            }

            tx.Commit();
        }
    }

    private long Counter(string key, SqliteTransaction? tx = null)
    {
        using var cmd = Command("SELECT value FROM counters WHERE key = $key;", tx);
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() is long v ? v : 0;
    }

    private void SetCounter(string key, long value, SqliteTransaction tx)
    {
        using var cmd = Command("INSERT INTO counters(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", tx);
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$value", value);
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, SqliteTransaction? tx = null)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static long ToNanos(DateTimeOffset t) => (t.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) * 100;

    private static DateTimeOffset FromNanos(long ns) => DateTimeOffset.UnixEpoch.AddTicks(ns / 100);

    /// <summary>Name-value pairs as a JSON array of [name, value] pairs, in their order (the outbox's and the receiver's column).</summary>
    public static string ParametersJson(IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var p in parameters)
            {
                json.WriteStartArray();
                json.WriteStringValue(p.Key);
                json.WriteStringValue(p.Value);
                json.WriteEndArray();
            }

            json.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static List<KeyValuePair<string, string>> ReadParameters(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var list = new List<KeyValuePair<string, string>>(doc.RootElement.GetArrayLength());
        foreach (var pair in doc.RootElement.EnumerateArray())
        {
            list.Add(new(pair[0].GetString() ?? "", pair[1].GetString() ?? ""));
        }

        return list;
    }
}
