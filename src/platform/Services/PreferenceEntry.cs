namespace Plumwick.Platform.Services;

/// <summary>One stored value with its kind ('int', 'float', 'string'); a NULL value is a float NaN.</summary>
internal readonly record struct PreferenceEntry(string Kind, object? Value)
{
    public const string Int = "int";
    public const string Float = "float";
    public const string String = "string";

    // Bit-exact: -0 after 0 is a change and is written; NaN after NaN (both kept as NULL) is not.
    public bool SameAs(PreferenceEntry other) => Kind == other.Kind && (Value, other.Value) switch
    {
        (null, null) => true,
        (long x, long y) => x == y,
        (double x, double y) => BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };
}
