using System.Numerics;

namespace Plumwick.Platform.UI;

/// <summary>Receives a click: press and release on the same widget without a drag in between.</summary>
public interface IClickHandler
{
    /// <summary>The widget was clicked.</summary>
    void OnPointerClicked(Vector2 position);
}
