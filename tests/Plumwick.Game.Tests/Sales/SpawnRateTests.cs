using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

/// <summary>The spawner's pace on the virtual clock at the frame rates players' screens run at.</summary>
public sealed class SpawnRateTests
{
    private const float Minute = 60f;

    public static TheoryData<int> FrameRates => new() { 30, 60, 144 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void EveryLevelSpawnsAtTheRateItsWaitSaysAtAnyFrameRate(int fps)
    {
        int[] levels = [1, 4, 60, 61, 70, 75, 120];
        var previous = 0L;
        foreach (var level in levels)
        {
            using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave0", level));
            w.Host.RunFor(Minute, 1f / fps);

            // One customer per 5 / (2 x level) seconds.
            var expected = Minute * 2 * level / 5;
            var spawned = w.Spawner.Arrivals;
            Assert.True(Math.Abs(spawned - expected) <= Math.Max(1, expected / 100),
                $"level {level} at {fps} fps: {spawned} customers in a minute, {expected} expected");
            Assert.True(spawned > previous, $"level {level} at {fps} fps spawns no more than the level before it");
            previous = spawned;
        }
    }

    [Fact]
    public void AHugeLevelFillsTheStreetWithoutFloodingAFrame()
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave0", int.MaxValue));
        w.Host.RunFor(1f, 1f / 60);

        // A wait of about a nanosecond would otherwise owe millions of customers a frame.
        Assert.InRange(w.Spawner.Arrivals, 60, 60 * Game.Shop.CustomerSpawner.MaxSpawnsPerFrame);
    }
}
