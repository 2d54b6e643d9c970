using Plumwick.Lab;

namespace Plumwick.Game.Tests.Lab;

/// <summary>The events kept in blocks: every one is found, changed and written where it was put, across block edges.</summary>
public sealed class ReportEventsTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "plumwick-events-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(file);

    private static LabEvent Event(int i) => new()
    {
        Time = i * 0.25,
        Kind = (LabEventKind)(i % 6),
        Index = (i % 7) - 1,
        Level = i,
        Count = 1 + (i % 3),
        Amount = i * 1e12 / 7,
        Name = "item " + (i % 5),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(1025)]
    [InlineData(3000)]
    public void Events_come_back_in_order_after_a_change_and_a_round_trip_through_the_file(int count)
    {
        var report = new RunReport();
        for (var i = 0; i < count; i++)
        {
            report.Events.Add(Event(i));
        }

        // The recorder folds later levels into an earlier event; the last of each block is the one most easily missed.
        for (var i = 1023; i < count; i += 1024)
        {
            report.Events[i] = report.Events[i] with { Count = 99 };
        }

        var expected = Enumerable.Range(0, count).Select(i => i % 1024 == 1023 ? Event(i) with { Count = 99 } : Event(i)).ToList();
        Assert.Equal(count, report.Events.Count);
        Assert.Equal(expected, report.Events);
        Assert.Equal(expected, Enumerable.Range(0, count).Select(i => report.Events[i]));
        Assert.Throws<ArgumentOutOfRangeException>(() => report.Events[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => report.Events[-1]);

        ReportJson.Write(RunSet.Of([report]), file);
        var read = Assert.Single(ReportJson.Read(file).Runs);
        Assert.Equal(expected, read.Events);
        if (count > 5)
        {
            // The names a file holds once per event are one string each once read.
            Assert.Same(read.Events[0].Name, read.Events[5].Name);
            var text = File.ReadAllText(file);
            Assert.Contains("\"kind\":\"flavor\"", text);
            Assert.Contains("\"kind\":\"offline\"", text);
        }
    }

    [Fact]
    public void A_report_whose_events_are_not_a_list_is_refused_with_its_name()
    {
        File.WriteAllText(file, "{\"strategy\":\"greedy\",\"events\":{\"time\":1}}");
        var ex = Assert.Throws<InvalidDataException>(() => ReportJson.Read(file));
        Assert.Contains(file, ex.Message);
    }
}
