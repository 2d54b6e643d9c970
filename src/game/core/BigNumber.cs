namespace Plumwick.Game.Core;

/// <summary>
/// An amount of money as a pair of 32-bit floats: the amount is <see cref="Mantissa"/> × 1000^<see cref="Unit"/>.
/// A value: the <see cref="NumberManager"/> operations return new pairs and never change the ones they are given.
/// </summary>
public readonly record struct BigNumber(float Mantissa, float Unit)
{
    /// <summary>Element 0 is the mantissa, element 1 the unit.</summary>
    public float this[int element] => element switch
    {
        0 => Mantissa,
        1 => Unit,
        _ => throw new ArgumentOutOfRangeException(nameof(element)),
    };

    public override string ToString()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{{Mantissa}, {Unit}}}");
}
