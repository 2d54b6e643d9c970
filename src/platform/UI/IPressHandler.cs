using System.Numerics;

namespace Plumwick.Platform.UI;

/// <summary>A widget behaviour that reacts to presses that begin on it (the first such up the hierarchy from the hit).</summary>
public interface IPressHandler
{
    /// <summary>The pointer went down on the widget.</summary>
    void OnPointerPressed(Vector2 position);

    /// <summary>The pointer moved while the press lasts (wherever it is).</summary>
    void OnPointerMoved(Vector2 position);

    /// <summary>The press ended (wherever the pointer is).</summary>
    void OnPointerReleased(Vector2 position);
}
