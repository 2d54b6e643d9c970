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

    /// <summary>A figure over seeds: "55 min (50 to 61)", the median then p10 to p90; the median alone for one seed or no spread.</summary>
    public static string Spread(Spread? spread, Func<double, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (spread is not { } s)
        {
            return "-";
        }

        var median = format(s.Median);
        var low = format(s.P10);
        var high = format(s.P90);
        return s.Count == 1 || (low == median && high == median) ? median : $"{median} ({low} to {high})";
    }

    public static string Minutes(double seconds) => (seconds / 60).ToString("0", CultureInfo.InvariantCulture) + " min";

    /// <summary>A difference in seconds with its sign: "+312 s", "-45 s".</summary>
    public static string Seconds(double seconds) => seconds.ToString("+0;-0;0", CultureInfo.InvariantCulture) + " s";

    /// <summary>The whole hours a report shows figures at: every hour up to 12, then evenly spread.</summary>
    public static IReadOnlyList<double> HourMarks(double hours)
    {
        var step = hours <= 12 ? 1 : Math.Ceiling(hours / 12);
        var marks = new List<double>();
        for (var h = step; h <= hours + 1e-9; h += step)
        {
            marks.Add(h);
        }

        return marks.Count == 0 ? [hours] : marks;
    }
}
