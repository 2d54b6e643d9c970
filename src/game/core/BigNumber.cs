namespace Plumwick.Game.Core;

/// <summary>
/// An amount of money as a pair of 32-bit floats: the amount is <see cref="Mantissa"/> × 1000^<see cref="Unit"/>.
/// A reference type on purpose: two of the <see cref="NumberManager"/> operations rescale an argument in place.
/// </summary>
public sealed class BigNumber
{
    public float Mantissa { get; set; }
    public float Unit { get; set; }

    public BigNumber() { }

    public BigNumber(float mantissa, float unit)
    {
        Mantissa = mantissa;
        Unit = unit;
    }

    /// <summary>Element 0 is the mantissa, element 1 the unit.</summary>
    public float this[int element]
    {
        get => element switch
        {
            0 => Mantissa,
            1 => Unit,
            _ => throw new ArgumentOutOfRangeException(nameof(element)),
        };
        set
        {
            switch (element)
            {
                case 0: Mantissa = value; break;
                case 1: Unit = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(element));
            }
        }
    }

    public BigNumber Copy() => new(Mantissa, Unit);

    public void Deconstruct(out float mantissa, out float unit)
    {
        mantissa = Mantissa;
        unit = Unit;
    }

    public override string ToString()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{{Mantissa}, {Unit}}}");
}
