using System.Numerics;

namespace Plumwick.Platform.UI;

/// <summary>
/// Scene-bound pointer events of a widget (needs a raycast target on its object or a child): press,
/// release and moves while pressed, each with the pointer position in canvas coordinates.
/// </summary>
public sealed class PointerEvents : Scene.Behaviour, IPressHandler
{
    /// <summary>The pointer went down on the widget.</summary>
    public EventList<Vector2> OnDown { get; } = new();

    /// <summary>The press that began on the widget ended (wherever the pointer is).</summary>
    public EventList<Vector2> OnUp { get; } = new();

    /// <summary>The pointer moved while that press lasts.</summary>
    public EventList<Vector2> OnDrag { get; } = new();

    void IPressHandler.OnPointerPressed(Vector2 position) => OnDown.Invoke(position);

    void IPressHandler.OnPointerMoved(Vector2 position) => OnDrag.Invoke(position);

    void IPressHandler.OnPointerReleased(Vector2 position) => OnUp.Invoke(position);
}
