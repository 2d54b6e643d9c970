using System.Numerics;

namespace Plumwick.Platform.Rendering;

/// <summary>Measures text for layout; the desktop host supplies one backed by its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of the text block; <paramref name="wrapWidth"/> &lt;= 0 means no wrapping.</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth);
}
