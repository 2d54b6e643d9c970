using System.Globalization;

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
    public string FormatNumber(BigNumber number) => FormatNumber(number, null);

    /// <summary>
    /// The text of <see cref="FormatNumber(BigNumber)"/>, or <paramref name="shown"/> itself when it already reads
    /// that: the money changes with every sale, its text far less often, and an unchanged text makes no new string.
    /// </summary>
    public string FormatNumber(BigNumber number, string? shown)
    {
        var culture = CultureInfo.CurrentCulture;
        var simple = Simplify(number.Mantissa, number.Unit);
        if (simple.Unit == 0f || float.IsInfinity(simple.Mantissa))
        {
            return Fixed(simple.Mantissa, 0, "", NumberFormatInfo.GetInstance(culture), shown);
        }

        var named = simple.Unit >= 0f && simple.Unit < units.Count;
        return notation switch
        {
            NumberNotation.Scientific => Scientific(simple.Mantissa, simple.Unit, culture),
            NumberNotation.Engineering when named => Engineering(simple.Mantissa, simple.Unit, culture),
            _ when named => Fixed(simple.Mantissa, 2, units[(int)simple.Unit], NumberFormatInfo.GetInstance(culture), shown),
            _ => Scientific(simple.Mantissa, simple.Unit, culture),
        };
    }

    /// <summary>Below this size a float times 100 is a whole number of cents in a long, exactly.</summary>
    private const double FastFixedLimit = 1e15;

    /// <summary>
    /// The text of <c>value.ToString(decimals == 0 ? "F0" : "F2", format)</c> followed by <paramref name="suffix"/>,
    /// written straight into one string (or <paramref name="shown"/> when it holds that text already): this runs
    /// for every label on every change of money.
    /// </summary>
    private static string Fixed(float value, int decimals, string suffix, NumberFormatInfo format, string? shown)
    {
        var magnitude = Math.Abs((double)value);
        if (!(magnitude < FastFixedLimit))
        {
            // NaN, infinity and huge amounts: rare, left to the runtime.
            return string.Concat(value.ToString(decimals == 0 ? "F0" : "F2", format), suffix);
        }

        // A float has 24 significant bits and 100 needs 7, so the product is exact in a double; rounding the exact
        // value half to even is what the runtime's "F" formats do.
        var scaled = (long)Math.Round(decimals == 0 ? magnitude : magnitude * 100.0, MidpointRounding.ToEven);
        var whole = decimals == 0 ? scaled : scaled / 100;
        var wholeDigits = CountDigits(whole);
        var sign = float.IsNegative(value) ? format.NegativeSign : "";
        var point = decimals == 0 ? "" : format.NumberDecimalSeparator;
        var length = sign.Length + wholeDigits + point.Length + decimals + suffix.Length;

        Span<char> text = stackalloc char[64];
        if (length > text.Length)
        {
            return string.Concat(value.ToString(decimals == 0 ? "F0" : "F2", format), suffix);
        }

        var at = 0;
        sign.CopyTo(text);
        at += sign.Length;
        for (var i = wholeDigits - 1; i >= 0; i--)
        {
            text[at + i] = (char)('0' + (whole % 10));
            whole /= 10;
        }

        at += wholeDigits;
        if (decimals != 0)
        {
            point.CopyTo(text[at..]);
            at += point.Length;
            var cents = scaled % 100;
            text[at++] = (char)('0' + (cents / 10));
            text[at++] = (char)('0' + (cents % 10));
        }

        suffix.CopyTo(text[at..]);
        return shown is not null && text[..length].SequenceEqual(shown) ? shown : new string(text[..length]);
    }

    private static int CountDigits(long value)
    {
        var digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }

        return digits;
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
