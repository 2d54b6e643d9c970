using System.Globalization;

namespace Plumwick.Platform.Services;

/// <summary>
/// One saved key as the store holds it: an int kept as a long, a float kept as the double it widens to
/// (null for a NaN, which SQLite keeps as NULL), or a string. Two entries are equal only when their values
/// are the same to the last bit, so -0 and 0 differ.
/// </summary>
public readonly record struct SavedEntry
{
    public SavedEntry(string key, SavedKind kind, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var ok = kind switch
        {
            SavedKind.Int => value is long,
            SavedKind.Float => value is null or double,
            SavedKind.String => value is string,
            _ => false,
        };
        if (!ok)
        {
            throw new ArgumentException($"a {Text(kind)} entry cannot hold {value?.GetType().Name ?? "null"}", nameof(value));
        }

        Key = key;
        Kind = kind;
        Value = value;
    }

    public string Key { get; }

    public SavedKind Kind { get; }

    /// <summary>A long, a double or null (a NaN float), or a string, after <see cref="Kind"/>.</summary>
    public object? Value { get; }

    public static SavedEntry Int(string key, long value) => new(key, SavedKind.Int, value);

    public static SavedEntry Float(string key, double? value) => new(key, SavedKind.Float, value is { } d && double.IsNaN(d) ? null : value);

    public static SavedEntry String(string key, string value) => new(key, SavedKind.String, value);

    /// <summary>The kind's name as the store and the export file write it: "int", "float" or "string".</summary>
    public static string Text(SavedKind kind) => kind switch
    {
        SavedKind.Int => "int",
        SavedKind.Float => "float",
        SavedKind.String => "string",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The kind named by <paramref name="text"/>, or null for an unknown name.</summary>
    public static SavedKind? ParseKind(string? text) => text switch
    {
        "int" => SavedKind.Int,
        "float" => SavedKind.Float,
        "string" => SavedKind.String,
        _ => null,
    };

    /// <summary>The value as one exact text: an int in decimal, a float as the bits of its double ("null" for NaN), a string as it is.</summary>
    public string ExactValue() => Value switch
    {
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => BitConverter.DoubleToInt64Bits(d).ToString("X16", CultureInfo.InvariantCulture),
        string s => s,
        _ => "null",
    };

    public bool Equals(SavedEntry other) =>
        string.Equals(Key, other.Key, StringComparison.Ordinal) && Kind == other.Kind && (Value is null) == (other.Value is null)
        && string.Equals(ExactValue(), other.ExactValue(), StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(Key, Kind, ExactValue());

    public override string ToString() => $"{Key} ({Text(Kind)}) = {Value switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        _ => "NaN",
    }}";
}
