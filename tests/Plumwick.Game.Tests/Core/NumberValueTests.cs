using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.Tests.Core.Reference;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Tests.Core;

/// <summary>
/// The pair became a value type; every operation must still give what the class gave, bit for bit, and
/// where the class rescaled an operand in place, <see cref="NumberManager.RescaleTo"/> must give those bits.
/// </summary>
public sealed class NumberValueTests
{
    private readonly NumberManager numbers = NumberManager.CreateDetached();

    private static readonly float[] BoundaryMantissas =
    [
        0f, -0f, 1f, -1f, 0.5f, -0.5f, 0.001f, 0.999f, 12.7f, 300f, 999f, 999.999f, 1000f, -1000f, 1000.5f,
        1_000_000f, -2_500_000f, 16_777_217f, 1e30f, -1e30f, float.MaxValue, float.MinValue, float.Epsilon,
        -float.Epsilon, 1.17549435e-38f, 1.2e-35f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    private static readonly float[] BoundaryUnits =
    [
        0f, -0f, 1f, 2f, 5f, 30f, 679f, 680f, 681f, 682f, 1000f, -1f, 0.5f, 1.5f, 16_777_216f, 16_777_218f, 1e30f,
        float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    private static readonly int[] BoundaryIntUnits = [0, 1, 2, 5, 680, 681, 1000, -1, int.MaxValue, int.MinValue];

    private static IEnumerable<(float M, float U)> BoundaryAmounts()
    {
        foreach (var m in BoundaryMantissas)
        {
            foreach (var u in BoundaryUnits)
            {
                yield return (m, u);
            }
        }
    }

    private static float RandomMantissa(Random random) => random.Next(6) switch
    {
        0 => BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31)),
        1 => (float)(random.NextDouble() * 1000.0),
        2 => (float)(random.NextDouble() * 2e6 - 1e6),
        3 => (float)Math.Pow(10, random.NextDouble() * 40 - 20),
        4 => BoundaryMantissas[random.Next(BoundaryMantissas.Length)],
        _ => random.Next(1, 1000) / 8f,
    };

    private static float RandomUnit(Random random, float near) => random.Next(8) switch
    {
        0 => BitConverter.Int32BitsToSingle(random.Next()),
        1 => BoundaryUnits[random.Next(BoundaryUnits.Length)],
        2 => 0f,
        3 => random.Next(-3, 690),
        // Mostly near the other operand, where the units are walked one step at a time.
        _ => float.IsFinite(near) ? MathF.Max(0f, near + random.Next(-4, 5)) : random.Next(0, 40),
    };

    private static IEnumerable<(float M1, float U1, float M2, float U2)> RandomPairs(int count)
    {
        var random = new Random(20261223);
        for (var i = 0; i < count; i++)
        {
            var u1 = RandomUnit(random, random.Next(0, 690));
            yield return (RandomMantissa(random), u1, RandomMantissa(random), RandomUnit(random, u1));
        }
    }

    private static IEnumerable<(float M1, float U1, float M2, float U2)> BoundaryPairs()
    {
        foreach (var (m1, u1) in BoundaryAmounts())
        {
            foreach (var (m2, u2) in BoundaryAmounts())
            {
                yield return (m1, u1, m2, u2);
            }
        }
    }

    /// <summary>
    /// Pairs where the smaller-unit operand, aligned, is about half the gap between the larger one and its
    /// neighbouring floats: just too small or just big enough to change the sum. Powers of two included, where
    /// the gap below is half the gap above, and both signs.
    /// </summary>
    private static IEnumerable<(float M1, float U1, float M2, float U2)> PairsAtTheEdgeOfChangingTheSum(int count)
    {
        var random = new Random(1000);
        double[] nudges = [-1e-2, -1e-3, -1e-5, -1e-7, 0, 1e-7, 1e-5, 1e-3, 1e-2];
        for (var i = 0; i < count; i++)
        {
            var large = random.Next(4) == 0 ? MathF.Pow(2f, random.Next(-20, 12)) : (float)(random.NextDouble() * 1000.0);
            large = random.Next(2) == 0 ? large : -large;
            var steps = random.Next(1, 8);
            var gap = MathF.BitIncrement(MathF.Abs(large)) - MathF.Abs(large);
            var below = MathF.Abs(large) - MathF.BitDecrement(MathF.Abs(large));
            var edge = (random.Next(2) == 0 ? gap : below) / 2.0;
            var small = (float)(edge * Math.Pow(1000, steps) * (1 + nudges[random.Next(nudges.Length)]));
            small = random.Next(2) == 0 ? small : -small;
            float unit = random.Next(0, 670);
            yield return random.Next(2) == 0 ? (large, unit + steps, small, unit) : (small, unit, large, unit + steps);
        }
    }

    // Every bit of a number; a NaN is only "NaN": which NaN an operation yields is the JIT's choice (a Release
    // build folds some differently), and a player sees the same either way.
    private static string Bits(float m, float u) => $"{Bits(m)}/{Bits(u)}";

    private static string Bits(float f) => float.IsNaN(f) ? "NaN" : BitConverter.SingleToInt32Bits(f).ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    private static string Bits(BigNumber n) => Bits(n.Mantissa, n.Unit);

    private static string Bits(ReferencePair n) => Bits(n.Mantissa, n.Unit);

    /// <summary>Every pair operation, new against old, with the in-place rescales the old one made.</summary>
    private void Check(float m1, float u1, float m2, float u2)
    {
        var one = new BigNumber(m1, u1);
        var two = new BigNumber(m2, u2);
        var context = $"({m1:R}, {u1:R}) and ({m2:R}, {u2:R})";

        Same(Bits(ReferenceNumbers.SimplifyNumber(new ReferencePair(m1, u1))), Bits(numbers.SimplifyNumber(one)), "simplify", context);
        Same(ReferenceNumbers.IsGreaterThan(new ReferencePair(m1, u1), new ReferencePair(m2, u2)).ToString(), numbers.IsGreaterThan(one, two).ToString(), "greater", context);

        var refOne = new ReferencePair(m1, u1);
        var refTwo = new ReferencePair(m2, u2);
        Same(Bits(ReferenceNumbers.AddTwoUnits(refOne, refTwo)), Bits(numbers.AddTwoUnits(one, two)), "sum", context);
        Same(Bits(refTwo), Bits(numbers.RescaleTo(two, u1)), "second operand of the sum", context);

        refOne = new ReferencePair(m1, u1);
        refTwo = new ReferencePair(m2, u2);
        Same(Bits(ReferenceNumbers.SubtractTwoUnits(refOne, refTwo)), Bits(numbers.SubtractTwoUnits(one, two)), "difference", context);
        Same(Bits(refTwo), Bits(numbers.RescaleTo(two, u1)), "second operand of the difference", context);
    }

    private static void Same(string expected, string actual, string what, string context)
    {
        if (expected != actual)
        {
            Assert.Fail($"{what} of {context}: {actual}, not {expected}");
        }
    }

    [Fact]
    public void PairOperationsGiveTheClassResultsForEveryPairOfBoundaries()
    {
        foreach (var (m1, u1, m2, u2) in BoundaryPairs())
        {
            Check(m1, u1, m2, u2);
        }
    }

    [Fact]
    public void PairOperationsGiveTheClassResultsForAMillionRandomPairs()
    {
        foreach (var (m1, u1, m2, u2) in RandomPairs(1_000_000))
        {
            Check(m1, u1, m2, u2);
        }
    }

    [Fact]
    public void PairOperationsGiveTheClassResultsWhereTheSmallerOperandJustStopsChangingTheSum()
    {
        foreach (var (m1, u1, m2, u2) in PairsAtTheEdgeOfChangingTheSum(400_000))
        {
            Check(m1, u1, m2, u2);
            var context = $"({m1:R}, {u1:R}) and ({m2:R}, {u2:R}) as separate numbers";
            Same(Bits(ReferenceNumbers.AddTwoUnits(m1, (int)u1, m2, (int)u2)), Bits(numbers.AddTwoUnits(m1, (int)u1, m2, (int)u2)), "sum", context);
        }
    }

    [Fact]
    public void SeparateNumberOperationsGiveTheClassResults()
    {
        var random = new Random(1223);
        var cases = BoundaryMantissas.SelectMany(m => BoundaryIntUnits.Select(u => (m, u)))
            .Concat(Enumerable.Range(0, 200_000).Select(_ => (RandomMantissa(random), random.Next(4) == 0 ? BoundaryIntUnits[random.Next(BoundaryIntUnits.Length)] : random.Next(0, 690))))
            .ToList();
        for (var i = 0; i < cases.Count; i++)
        {
            var (n1, u1) = cases[i];
            var (n2, u2) = cases[(i * 7919) % cases.Count];
            if (i % 3 == 0 && u1 is >= 0 and < 680)
            {
                u2 = u1 + random.Next(-3, 4);
            }

            var context = $"({n1:R}, {u1}) and ({n2:R}, {u2})";
            Same(Bits(ReferenceNumbers.AddTwoUnits(n1, u1, n2, u2)), Bits(numbers.AddTwoUnits(n1, u1, n2, u2)), "sum", context);
            Same(ReferenceNumbers.GetUnit(n1, u1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                numbers.GetUnit(n1, u1).ToString(System.Globalization.CultureInfo.InvariantCulture), "unit", context);
            Same(Bits(ReferenceNumbers.GetNumber(n1, u1), 0f), Bits(numbers.GetNumber(n1, u1), 0f), "number", context);
        }
    }

    /// <summary>
    /// Runs of prices as the panels make them (growing, across units, now and then one that is not a number),
    /// worked out on class pairs and on values: levels, total shown, money left and the first price refused
    /// must be the same bits.
    /// </summary>
    [Fact]
    public void BulkPurchasePlansAreTheSameBitsAsOnClassPairs()
    {
        var random = new Random(15);
        for (var run = 0; run < 3000; run++)
        {
            var start = new BigNumber(RandomMantissa(random), random.Next(3) == 0 ? RandomUnit(random, 5f) : random.Next(0, 12));
            var growth = 1.0 + random.NextDouble() * (random.Next(2) == 0 ? 0.2 : 3.0);
            var prices = new List<BigNumber>();
            var amount = BulkPurchase.Amounts[random.Next(BulkPurchase.Amounts.Count)];
            var length = random.Next(4) == 0 ? random.Next(0, 30) : BulkPurchase.MaxRun + 1;
            for (var k = 0; k < length; k++)
            {
                var raw = random.Next(50) == 0 ? float.NaN : (float)(start.Mantissa * Math.Pow(growth, k));
                prices.Add(numbers.SimplifyNumber(new BigNumber(raw, start.Unit)));
            }

            var money = new BigNumber(RandomMantissa(random), random.Next(4) == 0 ? RandomUnit(random, start.Unit) : start.Unit + random.Next(-1, 4));
            var expected = ReferenceBulkPurchase.Work(new ReferencePair(money.Mantissa, money.Unit), amount, BulkPurchase.MaxRun,
                k => k < prices.Count ? new ReferencePair(prices[k].Mantissa, prices[k].Unit) : null);
            var actual = BulkPurchase.Work(numbers, money, amount, k => k < prices.Count ? prices[k] : null);

            var context = $"run {run}: money {Bits(money)}, amount {amount}";
            Assert.True(expected.Levels == actual.Levels, context);
            Same(Bits(expected.Total), Bits(actual.Total), "total", context);
            Same(Bits(expected.MoneyLeft), Bits(actual.MoneyLeft), "money left", context);
            Same(expected.Refused is { } r ? Bits(r) : "none", actual.Refused is { } a ? Bits(a) : "none", "refused", context);
        }
    }
}
