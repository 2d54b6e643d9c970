using System.Collections.Immutable;
using System.Globalization;

namespace Plumwick.Game.Core;

/// <summary>
/// The one place that normalises, adds, subtracts, compares and formats <see cref="BigNumber"/> amounts, and the
/// owner of the unit names shown to the player ("K", "M", "B", "T", then "aa" to "zz").
/// All arithmetic is 32-bit float arithmetic and walks units one step of 1000 at a time.
/// </summary>
public sealed partial class NumberManager : Behaviour
{
    /// <summary>Number of unit names: "", K, M, B, T and the 676 two-letter names.</summary>
    public const int UnitCount = 681;

    private readonly List<string> units = new();
    private NumberNotation notation;

    /// <summary>The unit names indexed by unit; empty until the manager is created (or built).</summary>
    public IReadOnlyList<string> Units => units;

    /// <summary>A manager outside any scene with its unit table built (tests, tools, benchmarks).</summary>
    public static NumberManager CreateDetached()
    {
        var manager = new NumberManager();
        manager.BuildUnits();
        return manager;
    }

    /// <summary>How amounts of a thousand and more are written; unit names until the player picks another.</summary>
    public NumberNotation Notation => notation;

    /// <summary>Raised after the notation changed, so that labels showing amounts write them again.</summary>
    public EventList OnNotationChanged { get; } = new();

    public override void OnCreated()
    {
        World.Register(this);
        BuildUnits();
        var saved = World.Services.Prefs.GetInt(SaveKeys.NumberNotation, 0);
        if (Enum.IsDefined((NumberNotation)saved))
        {
            notation = (NumberNotation)saved;
        }
        else
        {
            World.Services.Log.Warning($"The saved number notation {saved} is not one the game knows; amounts show with unit names.");
        }
    }

    /// <summary>Runs <paramref name="refresh"/> after each change of notation while <paramref name="owner"/> lives.</summary>
    public void WhenNotationChanges(Behaviour owner, Action refresh) => OnNotationChanged.Add(() =>
    {
        if (!owner.IsDestroyed)
        {
            refresh();
        }
    });

    /// <summary>Picks the notation, saves it and has the labels rewrite their amounts.</summary>
    public void SetNotation(NumberNotation value)
    {
        if (!Enum.IsDefined(value))
        {
            return;
        }

        var changed = value != notation;
        notation = value;
        // A detached manager (tests, tools) has no store to write to.
        if (!IsDestroyed)
        {
            World.Services.Prefs.SetInt(SaveKeys.NumberNotation, (int)value);
        }

        if (changed)
        {
            OnNotationChanged.Invoke();
        }
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Fills the unit table once; later calls change nothing.</summary>
    public void BuildUnits()
    {
        if (units.Count > 0)
        {
            return;
        }

        units.AddRange(["", "K", "M", "B", "T"]);
        for (var first = 'a'; first <= 'z'; first++)
        {
            for (var second = 'a'; second <= 'z'; second++)
            {
                units.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1}", first, second));
            }
        }
    }

    public BigNumber SimplifyNumber(BigNumber toSimplify) => Simplify(toSimplify.Mantissa, toSimplify.Unit);

    /// <summary>The sum of two amounts given as separate numbers.</summary>
    public BigNumber AddTwoUnits(float numberOne, int unitOne, float numberTwo, int unitTwo)
        => AddTwoUnits(new BigNumber(numberOne, unitOne), new BigNumber(numberTwo, unitTwo));

    /// <summary>The sum of two pairs: the one with the smaller unit is first brought to the larger unit.</summary>
    public BigNumber AddTwoUnits(BigNumber numOne, BigNumber numTwo)
    {
        var (m1, u1) = numOne;
        var (m2, u2) = numTwo;
        if (u1 == u2)
        {
            return Simplify(m1 + m2, u1);
        }

        if (u1 < u2)
        {
            if (Negligible(m1, WholeSteps(u1, u2), m2))
            {
                return Simplify(m2, u2);
            }

            var one = RaiseTo(numOne, u2);
            return Simplify(one.Mantissa + m2, one.Unit);
        }

        if (Negligible(m2, WholeSteps(u2, u1), m1))
        {
            return Simplify(m1, u1);
        }

        return Simplify(m1 + RaiseTo(numTwo, u1).Mantissa, u1);
    }

    /// <summary>
    /// <paramref name="numOne"/> − <paramref name="numTwo"/>, the second brought to the first one's unit. When the
    /// second has the greater unit, the first is brought to it instead.
    /// </summary>
    public BigNumber SubtractTwoUnits(BigNumber numOne, BigNumber numTwo)
    {
        if (numTwo.Unit > numOne.Unit)
        {
            var one = RaiseTo(numOne, numTwo.Unit);
            return Simplify(one.Mantissa - numTwo.Mantissa, numTwo.Unit);
        }

        return Simplify(numOne.Mantissa - RaiseTo(numTwo, numOne.Unit).Mantissa, numOne.Unit);
    }

    /// <summary>
    /// <paramref name="number"/> written at <paramref name="unit"/> as the addition and the subtraction of pairs
    /// write their second operand before they add it: the mantissa divided by 1000 once per unit up, so the
    /// value is kept up to float rounding and the mantissa may end below 1. A pair whose unit is already above
    /// <paramref name="unit"/> comes back as it is.
    /// </summary>
    public BigNumber RescaleTo(BigNumber number, float unit) => number.Unit > unit ? number : RaiseTo(number, unit);

    /// <summary>The unit a plain number reaches when divided by 1000 while it is at least 1000.</summary>
    public int GetUnit(float number, int unit)
    {
        // Infinity stays infinity however often it is divided: it keeps its unit.
        if (float.IsPositiveInfinity(number))
        {
            return unit;
        }

        while (number >= 1000f)
        {
            unit += 1;
            number /= 1000f;
        }

        return unit;
    }

    /// <summary>The mantissa of a plain number: divided by 1000 while it is at least 1000.</summary>
    public float GetNumber(float number, int unit)
    {
        if (float.IsPositiveInfinity(number))
        {
            return number;
        }

        while (number >= 1000f)
        {
            number /= 1000f;
        }

        return number;
    }

    /// <summary>True when the first amount is greater. Equal amounts, and anything not a number, give false.</summary>
    public bool IsGreaterThan(BigNumber numOne, BigNumber numTwo)
    {
        var one = Simplify(numOne.Mantissa, numOne.Unit);
        var two = Simplify(numTwo.Mantissa, numTwo.Unit);
        if (float.IsNaN(one.Mantissa) || float.IsNaN(one.Unit) || float.IsNaN(two.Mantissa) || float.IsNaN(two.Unit))
        {
            return false;
        }

        // An infinite amount keeps its unit when simplified, so units alone would misorder it.
        if (float.IsInfinity(one.Mantissa) || float.IsInfinity(two.Mantissa))
        {
            return one.Mantissa > two.Mantissa;
        }

        return one.Unit > two.Unit || (one.Unit == two.Unit && one.Mantissa > two.Mantissa);
    }

    internal static BigNumber Simplify(float m, float u)
    {
        if (m < 1f)
        {
            // Zero ends at unit 0 whatever its unit; this also turns -0 into 0, which would otherwise show as "-0".
            if (m == 0f)
            {
                return new BigNumber(0f, 0f);
            }

            // "u > 0" rather than "u != 0": the same for whole units, and a unit that is not whole cannot step past 0.
            while (u > 0f)
            {
                u -= 1f;
                m *= 1000f;
                if (m >= 1f)
                {
                    break;
                }

                // A negative amount ends at unit 0; once it has overflowed, further steps change nothing.
                if (float.IsNegativeInfinity(m))
                {
                    u = 0f;
                    break;
                }
            }
        }
        else if (!float.IsPositiveInfinity(m))
        {
            while (m >= 1000f)
            {
                u += 1f;
                m /= 1000f;
            }
        }

        return new BigNumber(m, u);
    }

    /// <summary>1.001 × 1000^-k for k = 1 to 12 steps: above every mantissa the steps can leave, float rounding included.</summary>
    /// <remarks>A field, not a span over constant data: unoptimised code (the test builds) makes a field handle object at every read of such a span.</remarks>
    private static readonly ImmutableArray<float> StepScales =
        [1.001e-3f, 1.001e-6f, 1.001e-9f, 1.001e-12f, 1.001e-15f, 1.001e-18f, 1.001e-21f, 1.001e-24f, 1.001e-27f, 1.001e-30f, 1.001e-33f, 1.001e-36f];

    /// <summary>
    /// The steps from unit <paramref name="from"/> up to <paramref name="to"/> when both are whole units a float
    /// counts exactly (then each step adds exactly 1 and the walk ends on <paramref name="to"/> itself); 0 otherwise.
    /// </summary>
    private static int WholeSteps(float from, float to)
        => from >= 0f && to <= 8_388_608f && MathF.Floor(from) == from && MathF.Floor(to) == to
            ? float.ConvertToIntegerNative<int>(to - from)
            : 0;

    /// <summary>
    /// True when <paramref name="small"/>, divided by 1000 <paramref name="steps"/> times as the sums align it,
    /// is too small to change <paramref name="large"/>: below half the gap to its neighbouring floats, so the
    /// sum rounds back to <paramref name="large"/> exactly. The sum then skips the divisions, giving the same bits.
    /// Money far above a sale is the usual case.
    /// </summary>
    private static bool Negligible(float small, long steps, float large)
    {
        var bits = BitConverter.SingleToInt32Bits(large);
        var exponent = (bits >> 23) & 0xFF;
        // Zero, tiny and not-finite amounts take the walk; a small one that is not finite fails the test below.
        if (steps <= 0 || (uint)(exponent - 27) > 254 - 27)
        {
            return false;
        }

        // At a power of two the gap below is half the gap above: take half of the smaller one.
        var half = BitConverter.Int32BitsToSingle((exponent - ((bits & 0x7FFFFF) == 0 ? 25 : 24)) << 23);
        // More steps than the table holds leave less than its last scale.
        return MathF.Abs(small) * StepScales[(int)Math.Min(steps, StepScales.Length) - 1] < half;
    }

    private static BigNumber RaiseTo(BigNumber number, float target)
    {
        var (mantissa, unit) = number;
        while (unit != target)
        {
            // A unit that cannot step onto the target (NaN, not whole, beyond float precision) would spin forever,
            // and a mantissa of zero, infinity or NaN no longer changes: take the target unit at once.
            if (!(unit < target) || mantissa == 0f || !float.IsFinite(mantissa))
            {
                return new BigNumber(mantissa, target);
            }

            mantissa /= 1000f;
            unit += 1f;
        }

        return new BigNumber(mantissa, unit);
    }
}
