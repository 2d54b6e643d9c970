using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Plumwick.Game.Tests.Core.Reference;
using Plumwick.Game.Core;

namespace Plumwick.Bench;

/// <summary>
/// The three number operations that run on every sale and every frame; the sums beside the class pair they
/// replaced (its code as the tests keep it, in tests/Plumwick.Game.Tests/Core/Reference/), as ratios in the same run.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NumberBench
{
    private readonly NumberManager numbers = NumberManager.CreateDetached();
    private readonly BigNumber money = new(512.25f, 7f);
    private readonly BigNumber cost = new(3.75f, 8f);

    // Not readonly, so that the compiler cannot fold the sale into a constant.
    private float sale = 12.7f;

    [GlobalSetup]
    public void Setup() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    [Benchmark]
    [BenchmarkCategory("pairs")]
    public BigNumber AddTwoUnits() => numbers.AddTwoUnits(money, new BigNumber(sale, 5f));

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("pairs")]
    public ReferencePair AddTwoUnitsOfClassPairs()
    {
        // The class form rescaled its smaller operand in place, so each call started from fresh pairs.
        var total = new ReferencePair(money.Mantissa, money.Unit);
        return ReferenceNumbers.AddTwoUnits(total, new ReferencePair(sale, 5f));
    }

    /// <summary>A sale one unit below the money: big enough to count, so the division runs.</summary>
    [Benchmark]
    [BenchmarkCategory("pairs, one unit apart")]
    public BigNumber AddTwoUnitsOneUnitApart() => numbers.AddTwoUnits(money, new BigNumber(sale, 6f));

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("pairs, one unit apart")]
    public ReferencePair AddTwoUnitsOneUnitApartOfClassPairs()
        => ReferenceNumbers.AddTwoUnits(new ReferencePair(money.Mantissa, money.Unit), new ReferencePair(sale, 6f));

    [Benchmark]
    [BenchmarkCategory("separate")]
    public BigNumber AddTwoUnitsOfSeparateNumbers() => numbers.AddTwoUnits(money.Mantissa, 7, sale, 5);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("separate")]
    public ReferencePair AddTwoUnitsOfSeparateNumbersToAClassPair() => ReferenceNumbers.AddTwoUnits(money.Mantissa, 7, sale, 5);

    [Benchmark]
    [BenchmarkCategory("other")]
    public bool IsGreaterThan() => numbers.IsGreaterThan(cost, money);

    [Benchmark]
    [BenchmarkCategory("other")]
    public string FormatNumber() => numbers.FormatNumber(money);

    /// <summary>The runtime's "F2" and a concatenation, as amounts were written before: the baseline for the above.</summary>
    [Benchmark]
    [BenchmarkCategory("other")]
    public string FormatWithToString()
        => string.Concat(money.Mantissa.ToString("F2", CultureInfo.CurrentCulture), numbers.Units[(int)money.Unit]);
}
