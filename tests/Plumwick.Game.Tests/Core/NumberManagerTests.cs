/*
 * Checks the arithmetic and the text of amounts held as a mantissa and a unit, where each unit
 * step is a factor of 1000: 1.5 at unit 2 is 1.5M. The tests go from the table of unit names
 * through simplifying, adding, subtracting, comparing and splitting to formatting. They share a
 * detached manager, a pair assertion with a relative tolerance, and a timeout around calls that
 * step through units. Formatting is checked twice: against fixed texts, and against a slower
 * reference built on ToString, fed with boundary and seeded random amounts. Text depends on the
 * current culture, so formatting tests set one before they compare.
 */
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Tests.Core;

public class NumberManagerTests
{
    private const float Nan = float.NaN;
    private const float Inf = float.PositiveInfinity;

    /// <summary>
    /// Needs no world or scene, and its unit table is already filled. xUnit builds a new instance
    /// of the class for each test case, so cases do not share this manager.
    /// </summary>
    private readonly NumberManager numbers = NumberManager.CreateDetached();

    /// <summary>
    /// The unit must match exactly, while the mantissa may be off by one part in 100,000, because
    /// repeated steps of 1000 leave float rounding behind.
    /// </summary>
    private static void AssertPair(float mantissa, float unit, BigNumber actual)
    {
        // These values are compared exactly: a tolerance scaled from NaN or infinity would itself
        // be NaN or infinite, and one scaled from zero would be zero.
        if (float.IsNaN(mantissa) || float.IsInfinity(mantissa) || mantissa == 0f)
        {
            Assert.Equal(mantissa, actual.Mantissa);
        }
        else
        {
            Assert.Equal(mantissa, actual.Mantissa, Math.Abs(mantissa) * 1e-5f);
        }

        Assert.Equal(unit, actual.Unit);
    }

    /// <summary>Guards the cases that would loop for ever if a unit walk had no way out.</summary>
    private static T Terminates<T>(Func<T> work)
    {
        // The work runs on a pool thread so that the test can give up after ten seconds. A loop
        // that never ends keeps its thread, but the test still fails instead of hanging. The
        // current culture flows into the task, so formatting inside it sees the culture the test
        // has set.
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the operation did not end");
        return task.Result;
    }

    /// <summary>
    /// After the five fixed names come two-letter ones, at 5 + 26 x first letter + second letter,
    /// with a = 0. So "az" is 5 + 0 + 25 = 30, "hd" is 5 + 182 + 3 = 190 and the last, "zz", is 5 +
    /// 650 + 25 = 680.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "K")]
    [InlineData(2, "M")]
    [InlineData(3, "B")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    [InlineData(5 + (26 * 7) + 3, "hd")]
    [InlineData(680, "zz")]
    public void UnitTableNamesEachIndex(int index, string name)
    {
        // 5 short names and 26 x 26 letter pairs make 681.
        Assert.Equal(681, numbers.Units.Count);
        Assert.Equal(name, numbers.Units[index]);
    }

    [Fact]
    public void UnitTableIsEmptyUntilCreatedThenFilledOnceAndRegistered()
    {
        using var game = new SavedGame();
        var world = new World(game.Services);
        var manager = new NumberManager();
        Assert.Empty(manager.Units);

        // The constructor alone leaves the table empty. Adding the component to an object and
        // ticking once is what fills it and makes the world answer with this manager.
        var holder = world.CreateObject("Numbers");
        holder.AddComponent(manager);
        world.Tick(1f / 60f);
        Assert.Same(manager, world.Game.Numbers);
        Assert.Equal(681, manager.Units.Count);
        Assert.Equal(681, manager.Units.Distinct().Count());
        // A second build must not append the names again, or the count would double.
        manager.BuildUnits();
        Assert.Equal(681, manager.Units.Count);

        // The world is ticked once after the destroy, before the test asks which manager it
        // answers with.
        holder.Destroy();
        world.Tick(1f / 60f);

        // With no scene manager the world's stand-alone one answers, table and all.
        Assert.NotSame(manager, world.Game.Numbers);
        Assert.Equal(681, world.Game.Numbers.Units.Count);
    }

    /// <summary>
    /// Normal form is a mantissa from 1 up to 1000, or unit 0 when the amount is smaller. 0.0005 at
    /// unit 2 steps down to 0.5 at 1 and then 500 at 0. A negative mantissa is below 1 at any
    /// scale, so it walks down to unit 0: -2.5M becomes -2500000. Zero drops its unit, while NaN
    /// and positive infinity keep theirs.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.25f, 0f)]
    [InlineData(0.5f, 2f, 500f, 1f)]
    [InlineData(0.0005f, 2f, 500f, 0f)]
    // 0.001 x 1000 is exactly 1 in float: one step down must stop there, not go on to (1000, 0).
    [InlineData(0.001f, 2f, 1f, 1f)]
    [InlineData(1000f, 0f, 1f, 1f)]
    [InlineData(1500000f, 0f, 1.5f, 2f)]
    [InlineData(999.999f, 1f, 999.999f, 1f)]
    [InlineData(12.5f, 5f, 12.5f, 5f)]
    [InlineData(-1f, 1f, -1000f, 0f)]
    [InlineData(-2.5f, 2f, -2500000f, 0f)]
    [InlineData(-3f, 0f, -3f, 0f)]
    [InlineData(Nan, 3f, Nan, 3f)]
    [InlineData(Inf, 2f, Inf, 2f)]
    [InlineData(-Inf, 5f, -Inf, 0f)]
    public void SimplifyReachesNormalForm(float m, float u, float em, float eu)
    {
        var argument = new BigNumber(m, u);
        var result = Terminates(() => numbers.SimplifyNumber(argument));

        AssertPair(em, eu, result);
        // Simplifying returns a new value; the caller's argument must come out unchanged.
        Assert.Equal(m, argument.Mantissa);
        Assert.Equal(u, argument.Unit);
    }

    [Fact]
    public void SimplifyTurnsNegativeZeroIntoZero()
    {
        var result = numbers.SimplifyNumber(new BigNumber(-0f, 3f));
        // Float equality treats -0 and 0 as the same, so the sign has to be checked on its own.
        Assert.False(float.IsNegative(result.Mantissa));
        AssertPair(0f, 0f, result);
    }

    /// <summary>
    /// At 1e30 a float minus 1 is still 1e30, so a walk that only counts down would never reach
    /// unit 0. NaN, fractional and negative units can likewise miss a test for exactly zero.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1e30f)]
    [InlineData(0.5f, 1e30f)]
    [InlineData(-5f, Nan)]
    [InlineData(-5f, 0.5f)]
    [InlineData(-5f, -3f)]
    [InlineData(Inf, 1e30f)]
    public void SimplifyEndsForUnitsNoGameProduces(float m, float u)
    {
        var result = Terminates(() => numbers.SimplifyNumber(new BigNumber(m, u)));
        // No exact result is asked for here, only one from which no further step down is due: a
        // mantissa of at least 1, a unit at or below 0, or a value that cannot be walked.
        Assert.True(result.Mantissa >= 1f || result.Unit <= 0f || float.IsNaN(result.Unit) || float.IsInfinity(result.Mantissa));
    }

    /// <summary>
    /// The sum is simplified after the units are aligned: 900K + 200K is 1100K, hence 1.1M. Thirty
    /// units apart, the smaller amount is lost in float precision. Infinity still takes the larger
    /// unit, and a sum of zero falls back to unit 0.
    /// </summary>
    [Theory]
    [InlineData(900f, 1, 200f, 1, 1.1f, 2f)]
    [InlineData(5f, 2, 300f, 1, 5.3f, 2f)]
    [InlineData(300f, 1, 5f, 2, 5.3f, 2f)]
    [InlineData(1f, 0, 999f, 0, 1f, 1f)]
    [InlineData(0f, 0, 0f, 0, 0f, 0f)]
    [InlineData(0.4f, 0, 0f, 0, 0.4f, 0f)]
    [InlineData(1f, 0, 1f, 30, 1f, 30f)]
    [InlineData(5f, 1, -5000f, 0, 0f, 0f)]
    [InlineData(Inf, 0, 5f, 3, Inf, 3f)]
    public void AddTwoUnitsOfSeparateNumbers(float n1, int u1, float n2, int u2, float em, float eu)
        => AssertPair(em, eu, Terminates(() => numbers.AddTwoUnits(n1, u1, n2, u2)));

    public static TheoryData<float, float, float, float, float, float, float, float, float, float> PairSums => new()
    {
        // one, two, sum, then each operand written at the other's unit as the sum aligns it: the smaller-unit
        // one at the larger unit, the other as it is
        { 900f, 1f, 200f, 1f, 1.1f, 2f, 900f, 1f, 200f, 1f },
        { 5f, 2f, 300f, 1f, 5.3f, 2f, 5f, 2f, 0.3f, 2f },
        { 300f, 1f, 5f, 2f, 5.3f, 2f, 0.3f, 2f, 5f, 2f },
        { 12.7f, 1f, 0.5f, 0f, 12.7005f, 1f, 12.7f, 1f, 0.0005f, 1f },
        { 0f, 0f, 2.5f, 3f, 2.5f, 3f, 0f, 3f, 2.5f, 3f },
    };

    [Theory]
    [MemberData(nameof(PairSums))]
    public void AddTwoUnitsOfPairsAlignsTheSmallerUnitAndLeavesBothArguments(
        float m1, float u1, float m2, float u2, float em, float eu, float a1, float b1, float a2, float b2)
    {
        var one = new BigNumber(m1, u1);
        var two = new BigNumber(m2, u2);

        var sum = numbers.AddTwoUnits(one, two);

        AssertPair(em, eu, sum);
        // Alignment must work on copies, because callers go on using both operands.
        Assert.Equal(new BigNumber(m1, u1), one);
        Assert.Equal(new BigNumber(m2, u2), two);
        // RescaleTo only raises a unit. 300 at unit 1 brought to unit 2 becomes 0.3, but 5 at unit
        // 2 asked for unit 1 stays 5 at unit 2. That is why each operand can be passed the other's
        // unit without knowing which is larger.
        AssertPair(a1, b1, numbers.RescaleTo(one, u2));
        AssertPair(a2, b2, numbers.RescaleTo(two, u1));
    }

    /// <summary>
    /// Negative results end at unit 0: 1K - 1M is 0.001 - 1 = -0.999 at unit 2, written as -999000.
    /// In 7B - 7 the second operand shrinks to 7e-9, below what a float near 7 can hold; the
    /// expected 6.999999 still matches a plain 7 within the tolerance.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Differences => new()
    {
        // one, two, difference, then the second operand as the difference aligns it to the first one's unit
        { 1f, 2f, 1f, 2f, 0f, 0f, 1f, 2f },
        { 1f, 1f, 2f, 1f, -1000f, 0f, 2f, 1f },
        { 2f, 2f, 500f, 1f, 1.5f, 2f, 0.5f, 2f },
        { 7f, 3f, 7f, 0f, 6.999999f, 3f, 7e-9f, 3f },
        // The second operand has the greater unit: the first is brought to it and the second stays as it is.
        { 1f, 1f, 1f, 2f, -999000f, 0f, 1f, 2f },
        { 500f, 1f, 0.1f, 2f, 400f, 1f, 0.1f, 2f },
        { 0f, 0f, 5f, 1f, -5000f, 0f, 5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void SubtractTwoUnitsAlignsTheSecondOperandAndLeavesBothArguments(
        float m1, float u1, float m2, float u2, float em, float eu, float a2, float b2)
    {
        var one = new BigNumber(m1, u1);
        var two = new BigNumber(m2, u2);

        var difference = Terminates(() => numbers.SubtractTwoUnits(one, two));

        AssertPair(em, eu, difference);
        Assert.Equal(new BigNumber(m1, u1), one);
        Assert.Equal(new BigNumber(m2, u2), two);
        AssertPair(a2, b2, numbers.RescaleTo(two, u1));
    }

    /// <summary>
    /// Between units 1.5 and 3 the smaller operand is scaled down twice, to 0.000001, so the sum is
    /// 1.000001 at unit 3. The difference the other way is 0.999999 at unit 3, which simplifies to
    /// about 999.999 at unit 2. From 16777216 on, adding 1 to a float unit may not change it.
    /// </summary>
    public static TheoryData<float, float, float, float, float[]> StrangeUnitPairs => new()
    {
        // one, two, then one + two, two + one, one - two, two - one as mantissa/unit pairs.
        // A unit a walk cannot step onto is taken at once, so the mantissas meet unscaled; the second operand
        // takes the first one's unit whenever the first is not the smaller.
        { 1f, Nan, 1f, 2f, [2f, Nan, 2f, 2f, 0f, 0f, 0f, 0f] },
        { 1f, 2f, 1f, Nan, [2f, 2f, 2f, Nan, 0f, 0f, 0f, 0f] },
        { 1f, 1.5f, 1f, 3f, [1.000001f, 3f, 1.000001f, 3f, -999998900f, 0f, 999.99896f, 2f] },
        { 1f, 3f, 1f, 1.5f, [1.000001f, 3f, 1.000001f, 3f, 999.99896f, 2f, -999998900f, 0f] },
        // Units past float precision: the smaller amount vanishes; a negative result overflows at unit 0.
        { 1f, 16777216f, 1f, 16777218f, [1f, 16777218f, 1f, 16777218f, -Inf, 0f, 1f, 16777218f] },
    };

    [Theory]
    [MemberData(nameof(StrangeUnitPairs))]
    public void PairOperationsEndForUnitsNoGameProduces(float m1, float u1, float m2, float u2, float[] expected)
    {
        // The order must match the expected array: one + two, two + one, one - two, two - one.
        var results = new[]
        {
            Terminates(() => numbers.AddTwoUnits(new BigNumber(m1, u1), new BigNumber(m2, u2))),
            Terminates(() => numbers.AddTwoUnits(new BigNumber(m2, u2), new BigNumber(m1, u1))),
            Terminates(() => numbers.SubtractTwoUnits(new BigNumber(m1, u1), new BigNumber(m2, u2))),
            Terminates(() => numbers.SubtractTwoUnits(new BigNumber(m2, u2), new BigNumber(m1, u1))),
        };

        for (var i = 0; i < results.Length; i++)
        {
            // Result i has its mantissa at position 2i and its unit right after it.
            AssertPair(expected[2 * i], expected[(2 * i) + 1], results[i]);
        }
    }

    /// <summary>
    /// The comparison is strict and goes by amount, not by unit: 1 at unit 2 and 1000 at unit 1 are
    /// equal, so neither is greater. A NaN in any place gives false. Infinity beats a finite amount
    /// of a higher unit, but not another infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 999f, 1f, true)]
    [InlineData(999f, 1f, 1f, 2f, false)]
    [InlineData(1000f, 1f, 1f, 2f, false)]
    [InlineData(1f, 2f, 1000f, 1f, false)]
    [InlineData(5f, 1f, 5f, 1f, false)]
    [InlineData(5.01f, 1f, 5f, 1f, true)]
    [InlineData(0.5f, 0f, 0f, 0f, true)]
    [InlineData(0f, 9f, 0f, 0f, false)]
    [InlineData(-5000f, 0f, 1f, 1f, false)]
    [InlineData(1f, 1f, -5000f, 0f, true)]
    [InlineData(Nan, 0f, 1f, 0f, false)]
    [InlineData(1f, 0f, Nan, 0f, false)]
    [InlineData(Nan, 5f, 1f, 1f, false)]
    [InlineData(1f, 5f, Nan, 1f, false)]
    [InlineData(1f, Nan, 1f, 1f, false)]
    [InlineData(1f, 1f, 1f, Nan, false)]
    [InlineData(Nan, Nan, Nan, Nan, false)]
    [InlineData(Inf, 1f, 5f, 4f, true)]
    [InlineData(5f, 4f, Inf, 1f, false)]
    [InlineData(Inf, 1f, Inf, 4f, false)]
    [InlineData(-Inf, 0f, -5000f, 0f, false)]
    public void IsGreaterThanComparesAmounts(float m1, float u1, float m2, float u2, bool greater)
    {
        var one = new BigNumber(m1, u1);
        var two = new BigNumber(m2, u2);

        Assert.Equal(greater, numbers.IsGreaterThan(one, two));
        Assert.Equal(m1, one.Mantissa);
        Assert.Equal(u1, one.Unit);
        Assert.Equal(m2, two.Mantissa);
        Assert.Equal(u2, two.Unit);
    }

    /// <summary>
    /// These two split one walk into its unit and its mantissa, and the walk only goes up: 2500000
    /// from unit 0 gives unit 2 and 2.5, while 0.5 at unit 3 stays there instead of becoming 500 at
    /// unit 2.
    /// </summary>
    [Theory]
    [InlineData(2500000f, 0, 2, 2.5f)]
    [InlineData(0.5f, 3, 3, 0.5f)]
    [InlineData(999f, 0, 0, 999f)]
    [InlineData(1000f, 0, 1, 1f)]
    [InlineData(40f, 0, 0, 40f)]
    [InlineData(0f, 0, 0, 0f)]
    [InlineData(2147483647f, 0, 3, 2.147483647f)]
    [InlineData(1500f, 2, 3, 1.5f)]
    [InlineData(Nan, 2, 2, Nan)]
    [InlineData(Inf, 1, 1, Inf)]
    public void GetUnitAndGetNumberSplitAPlainNumber(float number, int unit, int expectedUnit, float expectedNumber)
    {
        Assert.Equal(expectedUnit, Terminates(() => numbers.GetUnit(number, unit)));
        // Unit 0 on both sides is only filler, so that the pair assertion's tolerance can be used
        // for a bare number.
        AssertPair(expectedNumber, 0f, new BigNumber(Terminates(() => numbers.GetNumber(number, unit)), 0f));
    }

    /// <summary>
    /// Unit 0 shows no decimals, higher units show two. Rounding comes after the unit is chosen, so
    /// 999.999K reads "1000.00K". Outside the table the exponent is three times the unit: 682 gives
    /// e2046. There rounding does carry over: 9999.9 at 680 is 9.9999 at 681, which rounds to
    /// 10.00e2043 and is written 1.00e2044.
    /// </summary>
    [Theory]
    [InlineData(1500f, 1f, "1.50M")]
    [InlineData(999.4f, 0f, "999")]
    [InlineData(999.6f, 0f, "1000")]
    [InlineData(12.5f, 5f, "12.50aa")]
    [InlineData(0f, 7f, "0")]
    [InlineData(0.25f, 0f, "0")]
    [InlineData(0.5f, 2f, "500.00K")]
    [InlineData(1000f, 0f, "1.00K")]
    [InlineData(999.999f, 1f, "1000.00K")]
    [InlineData(1234567f, 0f, "1.23M")]
    [InlineData(-1f, 1f, "-1000")]
    [InlineData(3.5f, 4f, "3.50T")]
    [InlineData(1f, 680f, "1.00zz")]
    [InlineData(1.23f, 682f, "1.23e2046")]
    [InlineData(9999.9f, 680f, "1.00e2044")]
    [InlineData(500f, -2f, "5.00e-4")]
    [InlineData(Inf, 3f, "∞")]
    [InlineData(-Inf, 0f, "-∞")]
    [InlineData(Nan, 0f, "NaN")]
    [InlineData(Nan, 700f, "NaN")]
    [InlineData(5f, Inf, "NaN")]
    [InlineData(5f, -Inf, "NaN")]
    [InlineData(Nan, Nan, "NaN")]
    // The exponent is written out in full, never in E-notation (3 x 1e20 in float is 300000006012263202816).
    [InlineData(1f, 1e20f, "1.00e300000006012263202816")]
    public void FormatNumberInAPointCulture(float m, float u, string text)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(text, Terminates(() => numbers.FormatNumber(new BigNumber(m, u))));
    }

    /// <summary>
    /// Only the decimal separator follows the culture; the unit names and the exponent digits stay
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(1500f, 1f, "1,50M")]
    [InlineData(999.4f, 0f, "999")]
    [InlineData(999.6f, 0f, "1000")]
    [InlineData(12.5f, 5f, "12,50aa")]
    [InlineData(1234567f, 0f, "1,23M")]
    [InlineData(0.5f, 2f, "500,00K")]
    [InlineData(1.23f, 682f, "1,23e2046")]
    [InlineData(1f, 1e20f, "1,00e300000006012263202816")]
    public void FormatNumberInACommaCulture(float m, float u, string text)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(text, numbers.FormatNumber(new BigNumber(m, u)));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fa-IR")]
    [InlineData("sv-SE")]
    public void AnAmountThatIsNotANumberShowsTheCulturesOwnSymbol(string name)
    {
        // The symbols are read from the culture in force rather than written in the test, since
        // they depend on the runtime's culture data.
        using var culture = new CultureScope(name);
        var symbols = System.Globalization.CultureInfo.CurrentCulture.NumberFormat;
        Assert.Equal(symbols.NaNSymbol, numbers.FormatNumber(new BigNumber(Nan, 700f)));
        Assert.Equal(symbols.NaNSymbol, numbers.FormatNumber(new BigNumber(5f, Inf)));
        Assert.Equal(symbols.PositiveInfinitySymbol, numbers.FormatNumber(new BigNumber(Inf, 3f)));
    }

    [Fact]
    public void FormatNumberOfSeparateNumbersMatchesThePairForm()
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal("2.50M", numbers.FormatNumber(2500f, 1));
        Assert.Equal("7", numbers.FormatNumber(7f, 0));
    }

    [Fact]
    public void AManagerWhoseTableWasNeverBuiltStillFormats()
    {
        using var culture = new CultureScope("en-US");
        var bare = new NumberManager();
        // Unit 0 needs no name, so an empty table does not matter. Unit 1 lies outside an empty
        // table, and the scientific form takes over with exponent 3.
        Assert.Equal("5", bare.FormatNumber(5f, 0));
        Assert.Equal("1.50e3", bare.FormatNumber(1.5f, 1));
    }

    /// <summary>How amounts were written before the digits went straight into the string: the reference.</summary>
    private static string FormatWithToString(NumberManager manager, BigNumber number)
    {
        var culture = CultureInfo.CurrentCulture;
        var simple = NumberManager.Simplify(number.Mantissa, number.Unit);
        // Infinity takes this path at any unit, so no unit name follows its symbol.
        if (simple.Unit == 0f || float.IsInfinity(simple.Mantissa))
        {
            return simple.Mantissa.ToString("F0", culture);
        }

        // A NaN unit fails both comparisons and falls through. A fractional unit inside the table
        // is cut down to a whole index, so 1.5 uses the name at 1.
        if (simple.Unit >= 0f && simple.Unit < manager.Units.Count)
        {
            return string.Concat(simple.Mantissa.ToString("F2", culture), manager.Units[(int)simple.Unit]);
        }

        // Beyond the table the scientific form answers, which writes its digits as before.
        return manager.FormatNumber(number);
    }

    /// <summary>Amounts where a digit, the unit or the way of writing changes, and the values floats get wrong.</summary>
    private static IEnumerable<BigNumber> BoundaryAmounts()
    {
        float[] mantissas =
        [
            0f, -0f, 1f, -1f, 0.5f, -0.5f, 0.004999f, 0.005f, 0.001f, 0.999f, 999.99f, 999.994f, 999.995f, 999.996f,
            999.999f, 1000f, 1000.5f, 999_999f, 1_000_000f, 16_777_216f, 16_777_217f, 2_147_483_647f, 2_147_483_648f,
            9.22e18f, 1e15f, 999_999_999_999_999f, 1e16f, 1e30f, float.MaxValue, float.MinValue, float.Epsilon,
            -float.Epsilon, 1.1754942e-38f, 1.17549435e-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        // The units sit on both sides of each change: 4 and 5 go from single letters to pairs, 30
        // and 31 from "az" to "ba", and 680 and 681 from the last name to none.
        float[] units = [0f, 1f, 2f, 4f, 5f, 30f, 31f, 679f, 680f, 681f, 682f, -1f, 0.5f, 1.5f, 1e20f, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        foreach (var m in mantissas)
        {
            foreach (var u in units)
            {
                yield return new BigNumber(m, u);
                // The nearest floats below and above are tried too, as a rounding mistake may show
                // only one step away from the round value.
                yield return new BigNumber(MathF.BitDecrement(m), u);
                yield return new BigNumber(MathF.BitIncrement(m), u);
            }
        }

        // Every float between 999.99 and 1000, where two decimals round up to a thousand.
        for (var m = 999.99f; m < 1000f; m = MathF.BitIncrement(m))
        {
            yield return new BigNumber(m, 3f);
        }

        // The only exact halves of a cent are the eighths; the runtime rounds them to even.
        for (var eighths = 9; eighths < 8000; eighths += 2)
        {
            // Odd eighths have a third decimal of 5 and nothing after it: 9/8 is 1.125. Starting
            // at 9 keeps the mantissa above 1, so simplifying leaves the unit at 2.
            var m = eighths / 8f;
            yield return new BigNumber(m, 2f);
            yield return new BigNumber(MathF.BitDecrement(m), 2f);
            yield return new BigNumber(MathF.BitIncrement(m), 2f);
        }

        // Whole numbers: every exact half up to 100000 and the halves where floats stop having them.
        for (var halves = -200_001; halves <= 200_001; halves += 2)
        {
            // A step of 2 keeps the numerator odd, so each value ends in .5, from -100000.5 to
            // 100000.5.
            yield return new BigNumber(halves / 2f, 0f);
        }

        // The range crosses 2^23 = 8388608, from which neighbouring floats are a whole 1 apart and
        // no halves exist.
        for (var m = 8_388_000.5f; m < 8_388_700f; m = MathF.BitIncrement(m))
        {
            yield return new BigNumber(m, 0f);
            yield return new BigNumber(-m, 0f);
        }
    }

    /// <summary>Random amounts, seeded: any bit pattern, and the kind of amounts the game shows.</summary>
    private static IEnumerable<BigNumber> RandomAmounts(int count)
    {
        // The fixed seed gives the same amounts on each run, so a failure can be repeated. Adding
        // or moving a draw changes the amounts that follow it.
        var random = new Random(20261223);
        for (var i = 0; i < count; i++)
        {
            // Next() leaves the sign bit clear, so the shifted 0 or 1 sets it for half of the bit
            // patterns; these can include NaN and infinities. The last case spreads its amounts
            // evenly over powers of ten, from 1e-10 to 1e20.
            var m = (i % 4) switch
            {
                0 => BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31)),
                1 => (float)(random.NextDouble() * 1000.0),
                2 => (float)(random.NextDouble() * 2e6 - 1e6),
                _ => (float)Math.Pow(10, random.NextDouble() * 30 - 10),
            };
            // 4 and 7 share no factor, so over 28 amounts each kind of mantissa meets each kind of
            // unit. The range -3 to 689 passes both ends of the table.
            var u = (i % 7) switch
            {
                0 => BitConverter.Int32BitsToSingle(random.Next()),
                1 or 2 => 0f,
                _ => random.Next(-3, 690),
            };
            yield return new BigNumber(m, u);
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void FormatNumberWritesTheSameTextAsTheRuntimeAtEveryBoundary(string name)
    {
        // The reference and the formatter both read the current culture, so it must stay in force
        // for the whole loop.
        using var culture = new CultureScope(name);
        foreach (var amount in BoundaryAmounts())
        {
            var expected = FormatWithToString(numbers, amount);
            var actual = numbers.FormatNumber(amount);
            if (expected != actual)
            {
                // The R format writes enough digits to get the exact float back, so the failing
                // amount can be pasted into a case of its own.
                Assert.Fail($"{amount.Mantissa:R} at unit {amount.Unit:R}: \"{actual}\", not \"{expected}\"");
            }
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void FormatNumberWritesTheSameTextAsTheRuntimeForAMillionRandomAmounts(string name)
    {
        using var culture = new CultureScope(name);
        // The amounts are made one at a time as the loop asks for them, so the million is never
        // held in memory.
        foreach (var amount in RandomAmounts(1_000_000))
        {
            var expected = FormatWithToString(numbers, amount);
            var actual = numbers.FormatNumber(amount);
            if (expected != actual)
            {
                Assert.Fail($"{amount.Mantissa:R} at unit {amount.Unit:R}: \"{actual}\", not \"{expected}\"");
            }
        }
    }

    /// <summary>
    /// What counts is the text, not the amount: 116.001K and 116.004K both read "116.00K", while
    /// 116.011K reads "116.01K". The same mantissa at another unit has another name and needs a new
    /// string.
    /// </summary>
    [Theory]
    // the amount shown, the next amount, whether both read the same
    [InlineData(116.001f, 1, 116.004f, 1, true)]
    [InlineData(116.001f, 1, 116.011f, 1, false)]
    [InlineData(999.996f, 1, 999.999f, 1, true)]
    [InlineData(116f, 0, 116.2f, 0, true)]
    [InlineData(116f, 0, 117f, 0, false)]
    [InlineData(116.001f, 1, 116.001f, 2, false)]
    public void A_money_text_that_reads_the_same_is_kept_and_makes_no_new_string(float shownMantissa, int shownUnit, float nextMantissa, int nextUnit, bool same)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var shown = numbers.FormatNumber(new BigNumber(shownMantissa, shownUnit));
            var next = new BigNumber(nextMantissa, nextUnit);
            // An unmeasured first call, so that anything allocated only once is not counted below.
            numbers.FormatNumber(next, shown);
            // The counter covers the current thread only, so the measured call has to run right
            // here and not inside a task.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var text = numbers.FormatNumber(next, shown);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(numbers.FormatNumber(next), text);
            // Equal text would not prove reuse, so the very same string object is required. Where
            // the text differs, a new object and some allocation are expected instead.
            Assert.Equal(same, ReferenceEquals(shown, text));
            Assert.Equal(same, allocated == 0);
        }
        finally
        {
            // Restored even when an assertion throws, so the invariant culture does not leak into
            // later work on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
