using System.Numerics;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// A viewport (this widget's rect, which clips its children) over a larger <see cref="Content"/> widget.
/// Dragging scrolls along the enabled axes; <see cref="NormalizedPosition"/> is x 0 = left edge, y 1 = top edge.
/// Linked scrollbars follow the view and move it. The wheel scrolls it too, within the same bounds.
/// </summary>
public sealed class ScrollView : Widget, IDragHandler, IScrollHandler
{
    private Vector2 _normalized = new(0f, 1f);
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartNormalized;
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    private bool _syncing;

    /// <summary>A clipping viewport that takes drags.</summary>
    public ScrollView()
    {
        ClipChildren = true;
        RaycastTarget = true;
    }

    /// <summary>The scrolled widget (its size is the scrollable area); usually a child of this object.</summary>
    public Widget? Content { get; set; }

    /// <summary>Scrolls sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units one wheel notch scrolls; 0 leaves the wheel to views further out.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>True while a drag is in progress.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised when the normalised position changes.</summary>
    public EventList<Vector2> OnScrolled { get; } = new();

    /// <summary>The linked horizontal scrollbar.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => Link(ref _horizontalBar, value, horizontal: true);
    }

    /// <summary>The linked vertical scrollbar.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => Link(ref _verticalBar, value, horizontal: false);
    }

    /// <summary>The scroll position, each axis 0..1 (x 0 left, y 1 top).</summary>
    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set
        {
            var v = new Vector2(Clamp01(value.X), Clamp01(value.Y));
            var changed = v != _normalized;
            _normalized = v;
            Apply();
            if (changed)
            {
                OnScrolled.Invoke(v);
            }
        }
    }

    /// <summary>Places the content for the current position and syncs the scrollbars (also run every frame).</summary>
    public void Apply()
    {
        if (Content is null || IsDestroyed || Content.IsDestroyed)
        {
            return;
        }

        var view = Rect;
        var content = Content.Rect;
        var left = content.X;
        var top = content.Y;
        if (Horizontal)
        {
            left = content.Width > view.Width ? view.X - _normalized.X * (content.Width - view.Width) : view.X;
        }

        if (Vertical)
        {
            top = content.Height > view.Height ? view.Y - (1f - _normalized.Y) * (content.Height - view.Height) : view.Y;
        }

        Content.SetTopLeft(new Vector2(left, top));
        Sync(content, view);
    }

    /// <inheritdoc />
    public override void OnFrame() => Apply();

    void IDragHandler.OnDragBegan(Vector2 start)
    {
        IsDragging = true;
        _dragStartPointer = start;
        _dragStartNormalized = _normalized;
    }

    void IDragHandler.OnDragged(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        var view = Rect;
        var content = Content.Rect;
        var delta = position - _dragStartPointer;
        var n = _dragStartNormalized;
        if (Horizontal && content.Width > view.Width)
        {
            n.X -= delta.X / (content.Width - view.Width);
        }

        if (Vertical && content.Height > view.Height)
        {
            n.Y += delta.Y / (content.Height - view.Height);
        }

        NormalizedPosition = n;
    }

    void IDragHandler.OnDragEnded(Vector2 position) => IsDragging = false;

    /// <summary>
    /// Scrolls by wheel notches (y positive up). A view that only scrolls sideways takes the plain wheel
    /// for that, down meaning right. False when the view cannot scroll the way the wheel turned.
    /// </summary>
    public bool OnWheel(Vector2 notches)
    {
        if (Content is null || WheelStep <= 0f || !(float.IsFinite(notches.X) && float.IsFinite(notches.Y)))
        {
            return false;
        }

        var view = Rect;
        var content = Content.Rect;
        var canX = Horizontal && content.Width > view.Width;
        var canY = Vertical && content.Height > view.Height;
        var sideways = notches.X != 0f ? notches.X : !Vertical ? -notches.Y : 0f;
        var n = _normalized;
        var used = false;
        if (canY && notches.Y != 0f)
        {
            n.Y += notches.Y * WheelStep / (content.Height - view.Height);
            used = true;
        }

        if (canX && sideways != 0f)
        {
            n.X += sideways * WheelStep / (content.Width - view.Width);
            used = true;
        }

        if (used && !IsDragging)
        {
            NormalizedPosition = n;
        }

        return used;
    }

    private void Link(ref Scrollbar? field, Scrollbar? bar, bool horizontal)
    {
        field = bar;
        bar?.OnValueChanged.Add(v =>
        {
            if (_syncing)
            {
                return;
            }

            NormalizedPosition = horizontal ? new Vector2(v, _normalized.Y) : new Vector2(_normalized.X, v);
        });
        Apply();
    }

    private void Sync(Rendering.RectF content, Rendering.RectF view)
    {
        _syncing = true;
        try
        {
            if (_horizontalBar is not null)
            {
                _horizontalBar.HandleSize = content.Width > 0 ? Math.Min(1f, view.Width / content.Width) : 1f;
                _horizontalBar.Value = _normalized.X;
            }

            if (_verticalBar is not null)
            {
                _verticalBar.HandleSize = content.Height > 0 ? Math.Min(1f, view.Height / content.Height) : 1f;
                _verticalBar.Value = _normalized.Y;
            }
        }
        finally
        {
            _syncing = false;
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
