using System.Numerics;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// A horizontal slider over its rect (left = <see cref="MinValue"/>). Setting <see cref="Value"/> to a
/// different value raises <see cref="OnValueChanged"/>; pressing or dragging on it sets the value under the pointer.
/// </summary>
public sealed class Slider : Widget, IPressHandler, IHoverHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>A slider that takes presses.</summary>
    public Slider() => RaycastTarget = true;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public EventList<float> OnValueChanged { get; } = new();

    /// <summary>Lowest value.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            if (_max < _min)
            {
                _max = _min;
            }

            Value = _value;
        }
    }

    /// <summary>Highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value < _min ? _min : value;
            Value = _value;
        }
    }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Ignore the pointer when false.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Optional fill image whose fill amount follows the normalised value.</summary>
    public ImageWidget? Fill { get; set; }

    /// <summary>Optional handle object moved along the slider's width.</summary>
    public SceneObject? Handle { get; set; }

    /// <summary>The value, clamped to the range; setting a new value raises the change event.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 over the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    /// <summary>Sets the value without raising the change event (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void IPressHandler.OnPointerPressed(Vector2 position) => FollowPointer(position);

    void IPressHandler.OnPointerMoved(Vector2 position) => FollowPointer(position);

    void IPressHandler.OnPointerReleased(Vector2 position)
    {
    }

    private void FollowPointer(Vector2 position)
    {
        if (!Interactable)
        {
            return;
        }

        var r = Rect;
        NormalizedValue = r.Width > 0 ? (position.X - r.X) / r.Width : 0f;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        var v = Math.Clamp(value, _min, _max);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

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
        if (Fill is not null)
        {
            Fill.FillAmount = NormalizedValue;
        }

        if (Handle is not null && !IsDestroyed)
        {
            var r = Rect;
            Handle.Position = new Vector2(r.X + r.Width * NormalizedValue, r.Center.Y);
        }
    }

    bool IHoverHandler.IsPressable => Interactable;

    void IHoverHandler.OnPointerEntered()
    {
    }

    void IHoverHandler.OnPointerExited()
    {
    }
}
