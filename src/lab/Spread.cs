namespace Plumwick.Lab;

/// <summary>A figure over several seeds: its median and its 10th and 90th percentiles (linear between ranks).</summary>
public readonly record struct Spread(double Median, double P10, double P90, int Count)
{
    /// <summary>The spread of the finite values; null when there are none.</summary>
    public static Spread? Of(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        return sorted.Length == 0 ? null : new Spread(Quantile(sorted, 0.5), Quantile(sorted, 0.1), Quantile(sorted, 0.9), sorted.Length);
    }

    public bool Contains(double value) => value >= P10 && value <= P90;

    /// <summary>True when the two p10-p90 ranges do not meet.</summary>
    public bool ApartFrom(Spread other) => P90 < other.P10 || other.P90 < P10;

    private static double Quantile(double[] sorted, double q)
    {
        var at = (sorted.Length - 1) * q;
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }
}
