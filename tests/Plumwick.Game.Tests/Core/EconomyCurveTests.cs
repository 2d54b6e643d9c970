using Plumwick.Game.Core;
using Xunit.Abstractions;

namespace Plumwick.Game.Tests.Core;

/// <summary>The shipped prices keep the pace the shop is designed for (data/README.md explains the curve).</summary>
public sealed class EconomyCurveTests : IDisposable
{
    private readonly ITestOutputHelper output;

    public EconomyCurveTests(ITestOutputHelper output)
    {
        this.output = output;
        Catalogues.Resources = null;
    }

    public void Dispose() => Catalogues.Resources = null;

    [Theory]
    // taps per second, first milestone within (minutes), first prestige within (minutes)
    [InlineData(1.0, 7, 14, 50, 75)]
    [InlineData(0.3, 9, 20, 55, 90)]
    public void FirstMilestoneAndFirstPrestigeArriveOnTime(
        double taps, double milestoneFrom, double milestoneTo, double prestigeFrom, double prestigeTo)
    {
        var sim = new EconomySimulation(taps);
        sim.Run(2 * 3600);
        Report(sim);

        Assert.NotEmpty(sim.MilestoneTimes);
        Assert.InRange(sim.MilestoneTimes[0] / 60, milestoneFrom, milestoneTo);
        Assert.NotEmpty(sim.PrestigeTimes);
        Assert.InRange(sim.PrestigeTimes[0] / 60, prestigeFrom, prestigeTo);
    }

    [Fact]
    public void EveryMilestoneIsReachableWithinEightHours()
    {
        var sim = new EconomySimulation(1.0);
        sim.Run(8 * 3600);
        Report(sim);

        Assert.Equal(MilestoneList.Instance.milestoneList.Count, sim.MilestoneTimes.Count);

        // No milestone comes straight after the last one, and none takes longer than two hours.
        var gaps = sim.MilestoneTimes.Zip(sim.MilestoneTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g / 60, 20, 120));
    }

    private void Report(EconomySimulation sim)
    {
        output.WriteLine("milestones at " + string.Join(", ", sim.MilestoneTimes.Select(t => $"{t / 60:F1}")) + " min");
        output.WriteLine("prestiges at " + string.Join(", ", sim.PrestigeTimes.Select(t => $"{t / 60:F1}")) + " min");
    }
}
