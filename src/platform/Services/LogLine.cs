using System.Globalization;

namespace Plumwick.Platform.Services;

/// <summary>
/// One line as it was logged. A line logged as a text and a number keeps both and makes its message only
/// when it is read: a trace of every customer must not allocate.
/// </summary>
public readonly struct LogLine : IEquatable<LogLine>
{
    /// <summary>Local time with its offset from UTC, so lines from a trip across time zones still sort and compare.</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fffzzz";

    private readonly string _text;
    private readonly float _number;
    private readonly bool _hasNumber;

    public LogLine(DateTimeOffset time, LogLevel level, string message)
    {
        Time = time;
        Level = level;
        _text = message ?? "";
    }

    /// <summary>A line whose message is <paramref name="text"/> followed by <paramref name="number"/> in invariant form.</summary>
    public LogLine(DateTimeOffset time, LogLevel level, string text, float number)
        : this(time, level, text)
    {
        _number = number;
        _hasNumber = true;
    }

    public DateTimeOffset Time { get; }

    public LogLevel Level { get; }

    public string Message => _hasNumber ? _text + _number.ToString(CultureInfo.InvariantCulture) : _text ?? "";

    /// <summary>The line as the log file holds it, e.g. "2026-01-01 12:00:00.000+01:00 INFO  message".</summary>
    public override string ToString()
    {
        // One layout, the one the file gets; a culture with longer dates than usual gets a longer buffer.
        for (var size = MaxLength; ; size *= 2)
        {
            var buffer = new char[size];
            if (TryFormat(buffer, out var written))
            {
                return new string(buffer, 0, written);
            }
        }
    }

    /// <summary>Enough characters for <see cref="TryFormat"/> to write this line in any usual culture.</summary>
    public int MaxLength => 48 + (_text?.Length ?? 0) + (_hasNumber ? 16 : 0);

    /// <summary>Writes the line as <see cref="ToString"/> gives it into <paramref name="destination"/>, without allocating.</summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        written = 0;
        if (!Time.TryFormat(destination, out var n, TimeFormat, CultureInfo.InvariantCulture))
        {
            return false;
        }

        var label = Label(Level);
        var text = _text ?? "";
        if (destination.Length < n + 2 + label.Length + text.Length)
        {
            return false;
        }

        destination[n++] = ' ';
        label.CopyTo(destination[n..]);
        n += label.Length;
        destination[n++] = ' ';
        text.CopyTo(destination[n..]);
        n += text.Length;
        if (_hasNumber)
        {
            if (!_number.TryFormat(destination[n..], out var digits, default, CultureInfo.InvariantCulture))
            {
                return false;
            }

            n += digits;
        }

        written = n;
        return true;
    }

    public bool Equals(LogLine other) => Time == other.Time && Level == other.Level && Message == other.Message;

    public override bool Equals(object? obj) => obj is LogLine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Time, Level, Message);

    public static bool operator ==(LogLine left, LogLine right) => left.Equals(right);

    public static bool operator !=(LogLine left, LogLine right) => !left.Equals(right);

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };
}
