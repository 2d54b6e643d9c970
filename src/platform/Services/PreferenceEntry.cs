namespace Plumwick.Platform.Services;

/// <summary>
/// One stored value with its kind ('int', 'float', 'string'); a NULL value is a float NaN. A number is kept
/// in place rather than boxed: the game saves a changed number every sale.
/// </summary>
internal readonly struct PreferenceEntry
{
    public const string Int = "int";
    public const string Float = "float";
    public const string String = "string";

    private const byte NullShape = 0;
    private const byte LongShape = 1;
    private const byte DoubleShape = 2;
    private const byte ObjectShape = 3;

    // A long as it is, a double as its bits; _object holds a string (or whatever else the file held).
    private readonly long _number;
    private readonly object? _object;
    private readonly byte _shape;

    private PreferenceEntry(string kind, byte shape, long number, object? value)
    {
        Kind = kind;
        _shape = shape;
        _number = number;
        _object = value;
    }

    public string Kind { get; }

    public bool IsNull => _shape == NullShape;

    /// <summary>The value boxed as a row gives it (a long, a double, a string or null): for export and checks, not for every write.</summary>
    public object? Value => _shape switch
    {
        LongShape => _number,
        DoubleShape => BitConverter.Int64BitsToDouble(_number),
        _ => _object,
    };

    public static PreferenceEntry Of(string kind, long value) => new(kind, LongShape, value, null);

    public static PreferenceEntry Of(string kind, double value) => new(kind, DoubleShape, BitConverter.DoubleToInt64Bits(value), null);

    public static PreferenceEntry Of(string kind, string value) => new(kind, ObjectShape, 0, value);

    public static PreferenceEntry Null(string kind) => new(kind, NullShape, 0, null);

    /// <summary>A row as read from the file or an import: any value, the numbers unboxed.</summary>
    public static PreferenceEntry OfStored(string kind, object? value) => value switch
    {
        null => Null(kind),
        long l => Of(kind, l),
        double d => Of(kind, d),
        _ => new(kind, ObjectShape, 0, value),
    };

    public bool TryGetLong(out long value)
    {
        value = _number;
        return _shape == LongShape;
    }

    public bool TryGetDouble(out double value)
    {
        value = BitConverter.Int64BitsToDouble(_number);
        return _shape == DoubleShape;
    }

    /// <summary>The string value, or null when the value is not a string.</summary>
    public string? Text => _object as string;

    // Bit-exact: -0 after 0 is a change and is written; NaN after NaN (both kept as NULL) is not.
    public bool SameAs(in PreferenceEntry other) => Kind == other.Kind && _shape == other._shape && _shape switch
    {
        NullShape => true,
        LongShape or DoubleShape => _number == other._number,
        _ => _object is string x && other._object is string y && string.Equals(x, y, StringComparison.Ordinal),
    };
}
