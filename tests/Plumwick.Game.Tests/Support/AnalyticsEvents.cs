using System.Text.Json;
using Plumwick.Game.LiveOps;

namespace Plumwick.Game.Tests.Support;

/// <summary>Reads back the analytics events a shop run recorded in its data folder.</summary>
internal static class AnalyticsEvents
{
    public sealed record Event(string Name, IReadOnlyList<(string Name, string Value)> Parameters);

    /// <summary>The events recorded in the data folder's events file, in order.</summary>
    public static List<Event> Read(ShopFixture shop)
    {
        var file = Path.Combine(shop.DataFolder, AnalyticsSdk.FileName);
        if (!File.Exists(file))
        {
            return new List<Event>();
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var result = new List<Event>();
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var parameters = root.GetProperty("parameters").EnumerateArray()
                .Select(p => (p.GetProperty("name").GetString()!, p.GetProperty("value").GetString()!)).ToList();
            result.Add(new Event(root.GetProperty("event").GetString()!, parameters));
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
