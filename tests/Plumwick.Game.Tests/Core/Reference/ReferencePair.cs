namespace Plumwick.Game.Tests.Core.Reference;

/// <summary>
/// The money pair as it was before it became a value: a class, which the pair forms of addition and
/// subtraction rescale in place. Kept only to check the value type against, bit for bit.
/// </summary>
public sealed class ReferencePair(float mantissa, float unit)
{
    public float Mantissa { get; set; } = mantissa;
    public float Unit { get; set; } = unit;

    public ReferencePair Copy() => new(Mantissa, Unit);
}
