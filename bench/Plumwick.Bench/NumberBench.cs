using System.Globalization;
using BenchmarkDotNet.Attributes;
using Plumwick.Game.Core;

namespace Plumwick.Bench;

/// <summary>The three number operations that run on every sale and every frame.</summary>
[MemoryDiagnoser]
public class NumberBench
{
    private readonly NumberManager numbers = NumberManager.CreateDetached();
    private readonly BigNumber money = new(512.25f, 7f);
    private readonly BigNumber cost = new(3.75f, 8f);

    [GlobalSetup]
    public void Setup() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    [Benchmark]
    public BigNumber AddTwoUnits()
    {
        // The pair form rescales its smaller operand, so each call starts from fresh pairs.
        var sale = new BigNumber(12.7f, 5f);
        var total = new BigNumber(money.Mantissa, money.Unit);
        return numbers.AddTwoUnits(total, sale);
    }

    [Benchmark]
    public bool IsGreaterThan() => numbers.IsGreaterThan(cost, money);

    [Benchmark]
    public string FormatNumber() => numbers.FormatNumber(money);

    /// <summary>The runtime's "F2" and a concatenation, as amounts were written before: the baseline for the above.</summary>
    [Benchmark]
    public string FormatWithToString()
        => string.Concat(money.Mantissa.ToString("F2", CultureInfo.CurrentCulture), numbers.Units[(int)money.Unit]);
}
