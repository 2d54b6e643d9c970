/*
 * Works on amounts made of a mantissa and a unit, where each unit is worth a factor of 1000.
 * Addition and subtraction first raise the operand with the lower unit to the higher one, then
 * pass the result to Simplify, which also prepares both sides of a comparison. The pair versions
 * of those two can rescale an operand in place, and callers see that change. The order of the
 * float operations is part of the result, since each division or multiplication rounds.
 */
namespace Plumwick.Game.Tests.Core.Reference;

/// <summary>The arithmetic of the class-based pair, copied unchanged: what every result must still be to the last bit.</summary>
public static class ReferenceNumbers
{
    public static ReferencePair SimplifyNumber(ReferencePair toSimplify) => Simplify(toSimplify.Mantissa, toSimplify.Unit);

    /// <summary>
    /// For example, 500 in unit 1 plus 2 in unit 2 becomes 0.5 + 2, giving 2.5 in unit 2.
    /// </summary>
    public static ReferencePair AddTwoUnits(float numberOne, int unitOne, float numberTwo, int unitTwo)
    {
        if (unitOne > unitTwo)
        {
            numberTwo = Raise(numberTwo, unitTwo, unitOne);
        }
        else if (unitOne < unitTwo)
        {
            numberOne = Raise(numberOne, unitOne, unitTwo);
        }

        return Simplify(numberOne + numberTwo, Math.Max(unitOne, unitTwo));
    }

    /// <summary>
    /// The operand with the lower unit is changed, so a caller that needs it again must pass a
    /// copy.
    /// </summary>
    public static ReferencePair AddTwoUnits(ReferencePair numOne, ReferencePair numTwo)
    {
        if (numOne.Unit != numTwo.Unit)
        {
            if (numOne.Unit < numTwo.Unit)
            {
                RaiseInPlace(numOne, numTwo.Unit);
            }
            else
            {
                RaiseInPlace(numTwo, numOne.Unit);
            }
        }

        return Simplify(numOne.Mantissa + numTwo.Mantissa, numOne.Unit);
    }

    public static ReferencePair SubtractTwoUnits(ReferencePair numOne, ReferencePair numTwo)
    {
        if (numTwo.Unit > numOne.Unit)
        {
            // Only the first operand is copied, so it is never altered; the second is rescaled in
            // place when its unit is not the higher one.
            var one = numOne.Copy();
            RaiseInPlace(one, numTwo.Unit);
            return Simplify(one.Mantissa - numTwo.Mantissa, numTwo.Unit);
        }

        RaiseInPlace(numTwo, numOne.Unit);
        return Simplify(numOne.Mantissa - numTwo.Mantissa, numOne.Unit);
    }

    public static int GetUnit(float number, int unit)
    {
        // Infinity divided by 1000 stays infinite, so the loop below would not end.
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

    public static float GetNumber(float number, int unit)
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

    public static bool IsGreaterThan(ReferencePair numOne, ReferencePair numTwo)
    {
        var one = Simplify(numOne.Mantissa, numOne.Unit);
        var two = Simplify(numTwo.Mantissa, numTwo.Unit);
        // A NaN on either side makes the answer false in both directions, so false does not mean
        // less or equal.
        if (float.IsNaN(one.Mantissa) || float.IsNaN(one.Unit) || float.IsNaN(two.Mantissa) || float.IsNaN(two.Unit))
        {
            return false;
        }

        // With an infinite mantissa the units are ignored.
        if (float.IsInfinity(one.Mantissa) || float.IsInfinity(two.Mantissa))
        {
            return one.Mantissa > two.Mantissa;
        }

        return one.Unit > two.Unit || (one.Unit == two.Unit && one.Mantissa > two.Mantissa);
    }

    public static ReferencePair Simplify(float m, float u)
    {
        if (m < 1f)
        {
            if (m == 0f)
            {
                return new ReferencePair(0f, 0f);
            }

            // 0.5 in unit 2 becomes 500 in unit 1. Negative mantissas never reach 1, so they run
            // down to unit 0: -5 in unit 2 becomes -5,000,000.
            while (u > 0f)
            {
                u -= 1f;
                m *= 1000f;
                if (m >= 1f)
                {
                    break;
                }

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

        return new ReferencePair(m, u);
    }

    private static float Raise(float number, int unit, int target)
    {
        while (unit != target)
        {
            // Dividing zero, NaN or infinity changes nothing, so the walk can stop early. The
            // caller sets the final unit itself.
            if (number == 0f || !float.IsFinite(number))
            {
                break;
            }

            number /= 1000f;
            unit += 1;
        }

        return number;
    }

    private static void RaiseInPlace(ReferencePair x, float target)
    {
        while (x.Unit != target)
        {
            // Also ends walks that cannot meet the target: from 0.5 towards 1, one division leads
            // to 1.5, and the unit is then simply set to 1.
            if (!(x.Unit < target) || x.Mantissa == 0f || !float.IsFinite(x.Mantissa))
            {
                x.Unit = target;
                return;
            }

            x.Mantissa /= 1000f;
            x.Unit += 1f;
        }
    }
}
