using Microsoft.Data.Sqlite;
using Plumwick.Game.LiveOps;

namespace Plumwick.Game.Tests.Support;

/// <summary>Reads back the analytics events a shop run keeps in the outbox of its data folder.</summary>
internal static class AnalyticsEvents
{
    public sealed record Event(string Name, IReadOnlyList<(string Name, string Value)> Parameters);

    /// <summary>The events in the data folder's outbox, in order.</summary>
    public static List<Event> Read(ShopFixture shop) => Read(Path.Combine(shop.DataFolder, AnalyticsOutbox.FileName));

    /// <summary>The events in an outbox file, read beside the game that writes it.</summary>
    public static List<Event> Read(string file)
    {
        if (!File.Exists(file))
        {
            return new List<Event>();
        }

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name, params FROM events ORDER BY row;";
        var result = new List<Event>();
        try
        {
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                using var doc = System.Text.Json.JsonDocument.Parse(reader.GetString(1));
                var parameters = doc.RootElement.EnumerateArray().Select(p => (p[0].GetString()!, p[1].GetString()!)).ToList();
                result.Add(new Event(reader.GetString(0), parameters));
            }
        }
        catch (SqliteException)
        {
            // The game has not made its table yet.
        }

        return result;
    }

    public static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The condition did not come true within 10 s.");
            }

            Thread.Sleep(2);
        }
    }
}
