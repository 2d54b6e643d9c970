using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Tests.Sales;

/// <summary>The cost of an equipment level, also at levels no player reaches by buying.</summary>
public sealed class EquipmentCostTests
{
    /// <summary>The cost as one step per level, the way it has always been computed.</summary>
    private static float StepByStep(float initial, int costInc, int level)
    {
        var c = initial;
        if (level >= 2)
        {
            var r = costInc * 0.01;
            for (var i = 0; i < level - 1; i++)
            {
                c += (float)(r * c);
            }
        }

        return c;
    }

    private static readonly int[] Levels = [0, 1, 2, 3, 10, 57, 100, 481, 1000, 5000, 40_000];

    [Theory]
    [InlineData(500f, 20)]
    [InlineData(70f, 130)]
    [InlineData(1.8f, 200)]
    [InlineData(999.5f, 1)]
    [InlineData(22f, 0)] // a flat cost
    [InlineData(900f, 75)]
    [InlineData(3f, -5)] // shrinking towards 0
    [InlineData(3f, -100)]
    [InlineData(3f, -150)] // flips sign while shrinking
    [InlineData(3f, -250)] // flips sign while growing, to infinity and then not a number
    public void EveryLevelCostsExactlyWhatTheStepsGive(float initial, int costInc)
    {
        foreach (var level in Levels)
        {
            var expected = StepByStep(initial, costInc, level);
            var actual = EquipmentManager.CostMantissa(initial, costInc, level, out _);
            Assert.True(expected.Equals(actual), $"level {level}: {actual} instead of {expected}");
        }
    }

    [Theory]
    [InlineData(70f, 130)]
    [InlineData(3f, 90)]
    [InlineData(22f, 0)]
    [InlineData(999.5f, 1)]
    [InlineData(3f, -5)]
    [InlineData(3f, -250)]
    public void TheLargestLevelTakesNoMoreStepsThanTheValueNeedsToSettle(float initial, int costInc)
    {
        var atTop = EquipmentManager.CostMantissa(initial, costInc, int.MaxValue, out var steps);

        Assert.InRange(steps, 0, 100_000);
        // Past where it settled, the steps change nothing: the value there is the value at the top.
        Assert.True(StepByStep(initial, costInc, steps + 50).Equals(atTop), $"{atTop} at the top");
    }

    [Fact]
    public void AShopWithEveryItemAtTheLargestLevelStartsAndShowsTheirCosts()
    {
        using var shop = new ShopFixture(seed: p =>
        {
            for (var i = 0; i < 8; i++)
            {
                p.SetInt($"EquipmentSave{i}", int.MaxValue);
            }
        });
        shop.Step(2);

        var panels = shop.World.Root.GetComponentsInChildren<EquipmentManager>().ToList();
        Assert.Equal(8, panels.Count);
        Assert.All(panels, p => Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.CurrentCulture), p.LevelNum!.Text));
        Assert.All(panels, p => Assert.False(string.IsNullOrEmpty(p.CostNum!.Text)));
    }
}
