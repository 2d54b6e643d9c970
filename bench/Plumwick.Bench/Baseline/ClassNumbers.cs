namespace Plumwick.Bench.Baseline;

/// <summary>The addition of the class pair, copied unchanged, to measure the value type against in the same run.</summary>
public static class ClassNumbers
{
    public static ClassPair AddTwoUnits(float numberOne, int unitOne, float numberTwo, int unitTwo)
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

    /// <summary>Rescales the operand with the smaller unit in place, so callers pass pairs made for the call.</summary>
    public static ClassPair AddTwoUnits(ClassPair numOne, ClassPair numTwo)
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

    private static ClassPair Simplify(float m, float u)
    {
        if (m < 1f)
        {
            if (m == 0f)
            {
                return new ClassPair(0f, 0f);
            }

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

        return new ClassPair(m, u);
    }

    private static float Raise(float number, int unit, int target)
    {
        while (unit != target)
        {
            if (number == 0f || !float.IsFinite(number))
            {
                break;
            }

            number /= 1000f;
            unit += 1;
        }

        return number;
    }

    private static void RaiseInPlace(ClassPair x, float target)
    {
        while (x.Unit != target)
        {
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
