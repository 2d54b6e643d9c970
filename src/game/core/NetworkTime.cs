using System.Globalization;

namespace Plumwick.Game.Core;

/// <summary>
/// Reading the network clock's texts: HTTP "date" header values such as "Tue, 22 Dec 2026 10:00:00 GMT",
/// stored unchanged in the saved game and compared as instants.
/// </summary>
public static class NetworkTime
{
    /// <summary>Reads a date header text; false for a missing, empty or unreadable one.</summary>
    public static bool TryParse(string? text, out DateTimeOffset instant)
    {
        instant = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var trimmed = text.Trim();
        if (DateTimeOffset.TryParseExact(trimmed, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out instant))
        {
            return true;
        }

        // Servers and older saves may use another common form; anything without a zone counts as GMT.
        return DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out instant);
    }

    /// <summary>The time from <paramref name="from"/> to <paramref name="to"/>, or null when either text does not read.</summary>
    public static TimeSpan? Between(string? from, string? to)
        => TryParse(from, out var a) && TryParse(to, out var b) ? b - a : null;

    /// <summary>
    /// <paramref name="instant"/> moved by <paramref name="by"/>, held at the ends of the calendar: a time source
    /// may send the last second of year 9999, and nothing that counts on from it may throw.
    /// </summary>
    public static DateTimeOffset Add(DateTimeOffset instant, TimeSpan by)
    {
        if (by > TimeSpan.Zero && instant > DateTimeOffset.MaxValue - by)
        {
            return DateTimeOffset.MaxValue;
        }

        if (by < TimeSpan.Zero && instant < DateTimeOffset.MinValue - by)
        {
            return DateTimeOffset.MinValue;
        }

        return instant + by;
    }

    /// <summary>The header text of an instant, in the form the servers send.</summary>
    public static string Format(DateTimeOffset instant) => instant.UtcDateTime.ToString("r", CultureInfo.InvariantCulture);
}
