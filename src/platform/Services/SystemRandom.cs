namespace Plumwick.Platform.Services;

/// <summary>The random source: seedable for repeatable runs, safe to share between threads.</summary>
public sealed class SystemRandom : IRandomSource
{
    // 2^24 steps: every float of [0, 1] at that spacing, both ends reachable.
    private const int Steps = 1 << 24;

    private readonly object _gate = new();
    private readonly Random _random;

    public SystemRandom(int? seed = null)
    {
        _random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>Uniform in [min, max] with both ends included; the ends may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        int step;
        lock (_gate)
        {
            step = _random.Next(Steps + 1);
        }

        var t = step / (double)Steps;
        var value = (float)(minInclusive + ((double)maxInclusive - minInclusive) * t);
        var lo = Math.Min(minInclusive, maxInclusive);
        var hi = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp(value, lo, hi);
    }

    /// <summary>Uniform in [min, max) ; min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        lock (_gate)
        {
            return _random.Next(minInclusive, maxExclusive);
        }
    }
}
