using Plumwick.Lab;

namespace Plumwick.Game.Tests.Lab;

public sealed class VirtualNetworkTests
{
    [Fact]
    public void The_time_source_answers_on_the_virtual_clock_at_the_next_delivery_and_nothing_else_answers()
    {
        var now = new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);
        var network = new VirtualNetwork(() => now, ["http://time/", "http://check/"]);
        var time = network.Get("http://time/");
        var check = network.Get("http://check/");
        var config = network.Get("http://config/values");
        Assert.False(time.IsDone);
        Assert.Equal(3, network.PendingCount);

        now = now.AddHours(25);
        network.DeliverCompleted();
        Assert.True(time.IsDone && !time.IsError);
        Assert.Equal("Thu, 24 Dec 2026 11:00:00 GMT", time.GetResponseHeader("date"));
        Assert.Equal("Thu, 24 Dec 2026 11:00:00 GMT", time.GetResponseHeader("Date"));
        Assert.True(check.IsDone && !check.IsError);
        Assert.True(config.IsDone && config.IsError);
        Assert.Null(config.GetResponseHeader("date"));
        Assert.Equal(0, network.PendingCount);
    }
}
