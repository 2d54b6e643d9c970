using System.Numerics;

namespace Plumwick.Platform.UI;

/// <summary>Receives wheel turns over its widget (the first such up the hierarchy from the widget under the pointer).</summary>
public interface IScrollHandler
{
    /// <summary>
    /// The wheel turned by <paramref name="notches"/> (y positive scrolls up, x positive to the right).
    /// Returns false when this handler does not scroll that way, so that one further up may.
    /// </summary>
    bool OnWheel(Vector2 notches);
}
