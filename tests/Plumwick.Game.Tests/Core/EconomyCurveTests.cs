using Plumwick.Game.Core;
using Xunit.Abstractions;

namespace Plumwick.Game.Tests.Core;

/// <summary>The shipped prices keep the pace the shop is designed for (data/README.md explains the curve).</summary>
public sealed class EconomyCurveTests
{
    private readonly Catalogues shipped = Catalogues.FromProgramFolder();

    private readonly ITestOutputHelper output;

    public EconomyCurveTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    // taps per second, first milestone within (minutes), first prestige within (minutes)
    [InlineData(1.0, 7, 14, 50, 75)]
    [InlineData(0.3, 9, 20, 55, 90)]
    public void FirstMilestoneAndFirstPrestigeArriveOnTime(
        double taps, double milestoneFrom, double milestoneTo, double prestigeFrom, double prestigeTo)
    {
        var sim = new EconomySimulation(shipped, taps);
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
        var sim = new EconomySimulation(shipped, 1.0);
        sim.Run(8 * 3600);
        Report(sim);

        Assert.Equal(shipped.Milestones.Items.Count, sim.MilestoneTimes.Count);

        // No milestone comes straight after the last one, and none takes longer than two hours.
        var gaps = sim.MilestoneTimes.Zip(sim.MilestoneTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g / 60, 20, 120));
    }

    [Fact]
    public void EveryEarningsTargetIsEarnedWhileItsOwnMilestoneIsOpen()
    {
        var sim = new EconomySimulation(shipped, 1.0);
        sim.Run(8 * 3600);
        Report(sim);

        // The lifetime total never resets, so a target already passed when its milestone opens would be no goal at all;
        // one the float total cannot reach would block the shop for good.
        var milestones = shipped.Milestones.Items;
        var checkedTargets = 0;
        for (var m = 0; m < milestones.Count; m++)
        {
            var requirements = new[] { milestones[m].FirstPrerequisite, milestones[m].SecondPrerequisite, milestones[m].ThirdPrerequisite };
            for (var q = 0; q < 3; q++)
            {
                if (requirements[q].Requirements != Requirement.Total_Earnings)
                {
                    continue;
                }

                var opened = m == 0 ? 0 : sim.MilestoneTimes[m - 1];
                Assert.InRange((sim.RequirementTimes[m][q] - opened) / 60, 5, (sim.MilestoneTimes[m] - opened) / 60);
                checkedTargets++;
            }
        }

        Assert.True(checkedTargets >= 2, "total earnings should be asked for beyond the first milestone");
    }

    private void Report(EconomySimulation sim)
    {
        output.WriteLine("milestones at " + string.Join(", ", sim.MilestoneTimes.Select(t => $"{t / 60:F1}")) + " min");
        output.WriteLine("prestiges at " + string.Join(", ", sim.PrestigeTimes.Select(t => $"{t / 60:F1}")) + " min");
        output.WriteLine("requirements met at " + string.Join("; ", sim.RequirementTimes.Select(r => string.Join(" / ", r.Select(t => t == 0 ? "-" : $"{t / 60:F1}")))) + " min");
        output.WriteLine("earned by each milestone " + string.Join(", ", sim.TotalIncomeAtMilestones.Select(e => $"{e:G4}")));
    }
}
