using System.Globalization;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Core;

/// <summary>How amounts are written for the player: unit names, engineering and scientific notation.</summary>
public sealed partial class NumberManager
{
    public string FormatNumber(float number, int unit) => FormatNumber(new BigNumber(number, unit));

    /// <summary>
    /// Unit 0 shows a whole number ("F0") in every notation. Other units show, in the current culture: with unit
    /// names two decimals and the name ("F2" + name); in scientific form one digit, two decimals and the power
    /// of ten ("1.23e15"); in engineering form the mantissa of the pair and its power of ten ("12.50e15").
    /// Amounts beyond the unit table show in scientific form; infinity shows the culture's infinity sign.
    /// </summary>
    public string FormatNumber(BigNumber number)
    {
        var culture = CultureInfo.CurrentCulture;
        var simple = Simplify(number.Mantissa, number.Unit);
        if (simple.Unit == 0f)
        {
            return simple.Mantissa.ToString("F0", culture);
        }

        if (float.IsInfinity(simple.Mantissa))
        {
            return simple.Mantissa.ToString("F0", culture);
        }

        var named = simple.Unit >= 0f && simple.Unit < units.Count;
        return notation switch
        {
            NumberNotation.Scientific => Scientific(simple.Mantissa, simple.Unit, culture),
            NumberNotation.Engineering when named => Engineering(simple.Mantissa, simple.Unit, culture),
            _ when named => string.Concat(simple.Mantissa.ToString("F2", culture), units[(int)simple.Unit]),
            _ => Scientific(simple.Mantissa, simple.Unit, culture),
        };
    }

    private static string Engineering(float mantissa, float unit, CultureInfo culture)
    {
        double digits = mantissa;
        double exponent = 3.0 * unit;
        // 999.999 rounds to 1000.00: that is the next power of a thousand.
        if (Math.Round(Math.Abs(digits), 2) >= 1000)
        {
            digits /= 1000;
            exponent += 3;
        }

        return string.Format(culture, "{0}e{1}", digits.ToString("F2", culture), exponent.ToString("F0", culture));
    }

    private static string Scientific(float mantissa, float unit, CultureInfo culture)
    {
        if (float.IsNaN(mantissa) || !float.IsFinite(unit))
        {
            return culture.NumberFormat.NaNSymbol;
        }

        double digits = mantissa;
        double exponent = 3.0 * unit;
        var shift = Math.Floor(Math.Log10(Math.Abs(digits)));
        digits /= Math.Pow(10, shift);
        exponent += shift;
        if (Math.Round(Math.Abs(digits), 2) >= 10)
        {
            digits /= 10;
            exponent += 1;
        }

        return string.Format(culture, "{0}e{1}", digits.ToString("F2", culture), exponent.ToString("F0", culture));
    }
}
