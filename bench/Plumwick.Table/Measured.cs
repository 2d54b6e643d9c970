namespace Plumwick.Table;

/// <summary>One figure of a run: the game's value and, when there is one, the baseline's from the same round.</summary>
internal sealed class Measured
{
    private readonly List<double> _values = new();
    private readonly List<double> _baselines = new();

    public void Add(double value, double? baseline = null)
    {
        _values.Add(value);
        if (baseline is { } b)
        {
            _baselines.Add(b);
        }
    }

    public double? Value => Median(_values);

    public double? Baseline => Median(_baselines);

    public static double? Median(List<double> xs)
    {
        if (xs.Count == 0)
        {
            return null;
        }

        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) / 2;
    }
}
