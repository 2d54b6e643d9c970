using System.Numerics;

namespace Plumwick.Platform.UI;

/// <summary>Receives drags: a press that moved more than the drag threshold. A drag cancels the click.</summary>
public interface IDragHandler
{
    /// <summary>The drag began at the press position.</summary>
    void OnDragBegan(Vector2 start);

    /// <summary>The pointer moved during the drag.</summary>
    void OnDragged(Vector2 position);

    /// <summary>The drag ended at the release position.</summary>
    void OnDragEnded(Vector2 position);
}
