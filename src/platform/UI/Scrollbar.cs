using System.Numerics;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// A scrollbar over its rect: <see cref="Value"/> 0..1 (horizontal: 0 left; vertical: 1 top), a handle
/// of <see cref="HandleSize"/> (fraction of the track). Setting a new value raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Scrollbar : Widget, IPressHandler
{
    private float _value;
    private float _size = 0.2f;

    /// <summary>A scrollbar that takes presses.</summary>
    public Scrollbar() => RaycastTarget = true;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public EventList<float> OnValueChanged { get; } = new();

    /// <summary>Which axis the bar runs along.</summary>
    public ScrollDirection Direction { get; set; } = ScrollDirection.Vertical;

    /// <summary>Ignore the pointer when false.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Optional handle object, positioned and sized (through its widget) along the track.</summary>
    public SceneObject? Handle { get; set; }

    /// <summary>The position 0..1; setting a new value raises the change event.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a fraction of the track, 0..1.</summary>
    public float HandleSize
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void IPressHandler.OnPointerPressed(Vector2 position) => FollowPointer(position);

    void IPressHandler.OnPointerMoved(Vector2 position) => FollowPointer(position);

    void IPressHandler.OnPointerReleased(Vector2 position)
    {
    }

    private void FollowPointer(Vector2 p)
    {
        if (!Interactable)
        {
            return;
        }

        var r = Rect;
        if (Direction == ScrollDirection.Horizontal)
        {
            var travel = r.Width * (1 - _size);
            Value = travel > 0 ? (p.X - r.X - r.Width * _size / 2) / travel : 0f;
        }
        else
        {
            var travel = r.Height * (1 - _size);
            Value = travel > 0 ? 1f - (p.Y - r.Y - r.Height * _size / 2) / travel : 0f;
        }
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        var v = Math.Clamp(value, 0f, 1f);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (Handle is null || IsDestroyed)
        {
            return;
        }

        var r = Rect;
        var handleWidget = Handle.GetComponent<Widget>();
        if (Direction == ScrollDirection.Horizontal)
        {
            var len = r.Width * _size;
            if (handleWidget is not null)
            {
                handleWidget.Size = new Vector2(len, handleWidget.Size.Y);
            }

            Handle.Position = new Vector2(r.X + len / 2 + (r.Width - len) * _value, r.Center.Y);
        }
        else
        {
            var len = r.Height * _size;
            if (handleWidget is not null)
            {
                handleWidget.Size = new Vector2(handleWidget.Size.X, len);
            }

            Handle.Position = new Vector2(r.Center.X, r.Y + len / 2 + (r.Height - len) * (1 - _value));
        }
    }
}
