namespace Plumwick.Platform.UI;

/// <summary>Learns when the pointer comes over its widget and leaves it, pressed or not.</summary>
public interface IHoverHandler
{
    /// <summary>Whether a press here does something now (the host shows a hand pointer).</summary>
    bool IsPressable { get; }

    /// <summary>The pointer came over the widget.</summary>
    void OnPointerEntered();

    /// <summary>The pointer left the widget (or the widget went away from under it).</summary>
    void OnPointerExited();
}
