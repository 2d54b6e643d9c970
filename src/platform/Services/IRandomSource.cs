namespace Plumwick.Platform.Services;

public interface IRandomSource
{
    /// <summary>Uniform float with both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>Uniform int with the upper end excluded; returns min when max &lt;= min.</summary>
    int Range(int minInclusive, int maxExclusive);
}
