using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Plumwick.LiveOps;

/// <summary>
/// The operator's store of received events: a SQLite file (WAL) with one row per event id, so a batch sent
/// again after a lost answer counts once. Safe to call from any thread.
/// </summary>
public sealed class EventStore : IDisposable
{
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;

    public EventStore(string file)
    {
        File = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(File);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false, DefaultTimeout = 10 }.ToString());
        _connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("""
            CREATE TABLE IF NOT EXISTS events(
              id TEXT PRIMARY KEY,
              session TEXT NOT NULL,
              seq INTEGER NOT NULL,
              name TEXT NOT NULL,
              time_ns INTEGER NOT NULL,
              day TEXT NOT NULL,
              app_version TEXT NOT NULL,
              platform TEXT NOT NULL,
              attributes TEXT NOT NULL,
              received_ns INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS events_day_name ON events(day, name);
            CREATE INDEX IF NOT EXISTS events_session ON events(session, seq);
            """);
    }

    public string File { get; }

    /// <summary>Keeps the events not seen before; returns how many were new.</summary>
    public int Add(IReadOnlyList<ReceivedEvent> events)
    {
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = """
                INSERT OR IGNORE INTO events(id, session, seq, name, time_ns, day, app_version, platform, attributes, received_ns)
                VALUES($id, $session, $seq, $name, $time, $day, $app, $platform, $attributes, $received);
                """;
            var p = new[] { "$id", "$session", "$seq", "$name", "$time", "$day", "$app", "$platform", "$attributes", "$received" }
                .Select(n => cmd.Parameters.Add(n, SqliteType.Text)).ToArray();
            var received = (DateTimeOffset.UtcNow.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) * 100;
            var added = 0;
            foreach (var e in events)
            {
                p[0].Value = e.Id;
                p[1].Value = e.Session;
                p[2].Value = e.Sequence;
                p[3].Value = e.Name;
                p[4].Value = e.TimeUnixNano;
                p[5].Value = DateTimeOffset.UnixEpoch.AddTicks(e.TimeUnixNano / 100).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                p[6].Value = e.AppVersion;
                p[7].Value = e.Platform;
                p[8].Value = Plumwick.Game.LiveOps.AnalyticsOutbox.ParametersJson(e.Attributes);
                p[9].Value = received;
                added += cmd.ExecuteNonQuery();
            }

            tx.Commit();
            return added;
        }
    }

    /// <summary>Events kept.</summary>
    public long Count() => Convert.ToInt64(Scalar("SELECT COUNT(*) FROM events;"), CultureInfo.InvariantCulture);

    /// <summary>Every event of <paramref name="session"/> in the order of its sequence numbers.</summary>
    public List<(long Sequence, string Name, string Id)> Session(string session)
    {
        lock (_gate)
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "SELECT seq, name, id FROM events WHERE session = $s ORDER BY seq;";
            cmd.Parameters.AddWithValue("$s", session);
            using var reader = cmd.ExecuteReader();
            var list = new List<(long, string, string)>();
            while (reader.Read())
            {
                list.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
            }

            return list;
        }
    }

    /// <summary>Events per name per day, sessions, and versions, as text for a terminal or a page.</summary>
    public string Summary()
    {
        lock (_gate)
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"{Count()} events, {Scalar("SELECT COUNT(DISTINCT session) FROM events;")} sessions in {File}\n\n");
            Table(text, "day         events  name", "SELECT day, COUNT(*), name FROM events GROUP BY day, name ORDER BY day, name;", "{0,-10}  {1,6}  {2}");
            Table(text, "app version  platform  events  sessions", "SELECT app_version, platform, COUNT(*), COUNT(DISTINCT session) FROM events GROUP BY app_version, platform ORDER BY app_version, platform;", "{0,-11}  {1,-8}  {2,6}  {3,8}");
            Table(text, "day         sessions", "SELECT day, COUNT(DISTINCT session) FROM events GROUP BY day ORDER BY day;", "{0,-10}  {1,8}");
            return text.ToString();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }

    private void Table(StringBuilder text, string heading, string sql, string format)
    {
        text.Append(heading).Append('\n');
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var values = new object[reader.FieldCount];
            reader.GetValues(values);
            text.Append(string.Format(CultureInfo.InvariantCulture, format, values)).Append('\n');
        }

        text.Append('\n');
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        lock (_gate)
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            return cmd.ExecuteScalar();
        }
    }
}
