using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>
/// A clickable widget behaviour: a click (press and release on it) invokes <see cref="OnClick"/> while
/// interactable. It tints the image on its object for hover / pressed / disabled feedback. Needs a raycast
/// target (usually an <see cref="ImageWidget"/>) on its object or a child.
/// </summary>
public sealed class Button : Scene.Behaviour, IPressHandler, IClickHandler, IHoverHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;

    /// <summary>Actions run on each click, in order.</summary>
    public EventList OnClick { get; } = new();

    /// <summary>A button that is not interactable ignores clicks and shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UpdateTint();
        }
    }

    /// <summary>The image that shows the feedback; defaults to the image on the button's object.</summary>
    public ImageWidget? Target { get; set; }

    /// <summary>Tint while held down.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the pointer is over the button (not pressed).</summary>
    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>The tint a button has while not interactable, unless it is given another.</summary>
    public static readonly Color DefaultDisabledTint = new(0.62f, 0.62f, 0.62f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = DefaultDisabledTint;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered => _hovered;

    /// <summary>Raised when the pointer goes down on the button (even one that is not interactable).</summary>
    public EventList OnPressed { get; } = new();

    bool IHoverHandler.IsPressable => Interactable;

    /// <summary>Presses the button from code (hosts, tests): runs the click actions if interactable and active; returns whether it did.</summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    /// <inheritdoc />
    public override void OnCreated() => UpdateTint();

    void IPressHandler.OnPointerPressed(Vector2 position)
    {
        _pressed = true;
        UpdateTint();
        OnPressed.Invoke();
    }

    void IHoverHandler.OnPointerEntered()
    {
        _hovered = true;
        UpdateTint();
    }

    void IHoverHandler.OnPointerExited()
    {
        _hovered = false;
        UpdateTint();
    }

    void IPressHandler.OnPointerMoved(Vector2 position)
    {
    }

    void IPressHandler.OnPointerReleased(Vector2 position)
    {
        _pressed = false;
        UpdateTint();
    }

    void IClickHandler.OnPointerClicked(Vector2 position) => Press();

    private void UpdateTint()
    {
        var target = Target ?? (IsDestroyed ? null : Object.GetComponent<ImageWidget>());
        if (target is null)
        {
            return;
        }

        target.StateTint = !_interactable ? DisabledTint : _pressed ? PressedTint : _hovered ? HoverTint : Color.White;
    }
}
