using Plumwick.Platform.Services;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

/// <summary>A seeded random source whose next float draws can be fixed in advance (a promotion roll of exactly 1, a given street row).</summary>
public sealed class ScriptedRandom(int seed) : IRandomSource
{
    private readonly SystemRandom inner = new(seed);
    private readonly Queue<float> floats = new();
    private readonly Queue<int> ints = new();

    public void NextFloats(params float[] values)
    {
        foreach (var v in values)
        {
            floats.Enqueue(v);
        }
    }

    public void NextInts(params int[] values)
    {
        foreach (var v in values)
        {
            ints.Enqueue(v);
        }
    }

    public float Range(float minInclusive, float maxInclusive)
        => floats.Count > 0 ? Math.Clamp(floats.Dequeue(), minInclusive, maxInclusive) : inner.Range(minInclusive, maxInclusive);

    public int Range(int minInclusive, int maxExclusive)
        => ints.Count > 0 ? Math.Clamp(ints.Dequeue(), minInclusive, Math.Max(minInclusive, maxExclusive - 1)) : inner.Range(minInclusive, maxExclusive);
}
