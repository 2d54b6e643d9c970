using System.Globalization;

namespace Plumwick.Lab;

/// <summary>Numbers as the reports show them: amounts with K/M/B/T and then powers of ten, times as h:mm.</summary>
public static class Format
{
    private static readonly string[] Units = ["", "K", "M", "B", "T"];

    public static string Money(double amount)
    {
        if (double.IsNaN(amount) || double.IsInfinity(amount))
        {
            return amount.ToString(CultureInfo.InvariantCulture);
        }

        var a = Math.Abs(amount);
        if (a < 1000)
        {
            return amount.ToString("0.##", CultureInfo.InvariantCulture);
        }

        var unit = (int)Math.Floor(Math.Log10(a) / 3);
        if (unit < Units.Length)
        {
            return (amount / Math.Pow(1000, unit)).ToString("0.00", CultureInfo.InvariantCulture) + Units[unit];
        }

        return amount.ToString("0.00e0", CultureInfo.InvariantCulture);
    }

    /// <summary>Virtual seconds as "1:05" (hours and minutes).</summary>
    public static string Clock(double seconds)
    {
        var minutes = (long)Math.Round(seconds / 60);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60}:{minutes % 60:00}");
    }

    public static string Percent(double part, double whole)
        => whole > 0 ? (100 * part / whole).ToString("0.0", CultureInfo.InvariantCulture) + " %" : "-";
}
