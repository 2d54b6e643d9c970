namespace Plumwick.Bench.Baseline;

/// <summary>The money pair as a class, as it was before it became a value: the baseline of the number benchmarks.</summary>
public sealed class ClassPair(float mantissa, float unit)
{
    public float Mantissa { get; set; } = mantissa;
    public float Unit { get; set; } = unit;
}
