using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// The canvases of a world: drawing in hierarchy order with clipping, hit-testing (the top-most raycast
/// target, i.e. the last one drawn, wins) and the routing of one pointer's press, moves and release.
/// </summary>
internal sealed class UiSystem
{
    /// <summary>Movement (canvas units) after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private Canvas[] _sortCanvases = [];
    private (int, int)[] _sortKeys = [];
    private readonly Stack<RectF> _clips = new();
    private IPressHandler? _press;
    private IClickHandler? _click;
    private IDragHandler? _drag;
    private IHoverHandler? _hover;
    private SceneObject? _clickObject;
    private bool _uiPress;
    private bool _dragging;
    private Vector2 _pressAt;

    public void Register(Canvas c) => _canvases.Add(c);

    public void Compact() => _canvases.RemoveAll(static c => c.IsDestroyed);

    /// <summary>The top-most widget object under a point, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        var ordered = Ordered();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            SceneObject? hit = null;
            HitWalk(ordered[i].Object, point, null, ref hit);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Routes one pointer event; true when the UI took it (world colliders are not asked).</summary>
    public bool Handle(PointerEvent e)
    {
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                return Down(e.Position);
            case PointerEventKind.Move:
                return Move(e.Position);
            case PointerEventKind.Wheel:
                return Wheel(e.Position, e.Wheel);
            case PointerEventKind.Leave:
                return false;
            default:
                return Up(e.Position);
        }
    }

    /// <summary>
    /// Moves the hover to the widget under <paramref name="point"/> (none when null) and returns the
    /// hovered handler, so that the caller can tell whether the pointer is over something pressable.
    /// </summary>
    public IHoverHandler? UpdateHover(Vector2? point)
    {
        var hit = point is { } p ? HitTest(p) : null;
        var now = hit is null ? null : FindUp<IHoverHandler>(hit);
        if (now is Behaviour { IsActiveAndEnabled: false })
        {
            now = null;
        }

        if (!ReferenceEquals(now, _hover))
        {
            if (_hover is Behaviour { IsDestroyed: false })
            {
                _hover.OnPointerExited();
            }

            _hover = now;
            now?.OnPointerEntered();
        }

        return now;
    }

    /// <summary>Key handlers of the visible UI, front-most first (reverse drawing order).</summary>
    public void CollectKeyHandlers(List<Behaviour> into)
    {
        var start = into.Count;
        foreach (var c in Ordered())
        {
            if (c.IsActiveAndEnabled)
            {
                KeyWalk(c.Object, into, c.Object.Parent?.HierarchyAlpha ?? 1f);
            }
        }

        into.Reverse(start, into.Count - start);
    }

    private static void KeyWalk(SceneObject o, List<Behaviour> into, float parentAlpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var alpha = parentAlpha * o.Alpha;
        if (alpha <= 0f)
        {
            return;
        }

        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IKeyHandler && components[i].Enabled)
            {
                into.Add(components[i]);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            KeyWalk(children[i], into, alpha);
        }
    }

    private bool Wheel(Vector2 p, Vector2 notches)
    {
        var hit = HitTest(p);
        if (hit is null)
        {
            return false;
        }

        // The innermost view that scrolls this way takes the turn; one that does not passes it outwards.
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IScrollHandler s && components[i].IsActiveAndEnabled && s.OnWheel(notches))
                {
                    return true;
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return true;
    }

    public void Draw(DrawList list)
    {
        foreach (var c in Ordered())
        {
            if (c.IsActiveAndEnabled)
            {
                DrawWalk(c.Object, list, c.Object.Parent?.HierarchyAlpha ?? 1f);
            }
        }
    }

    private List<Canvas> Ordered()
    {
        _ordered.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                _ordered.Add(c);
            }
        }

        // Stable by registration for equal orders.
        if (_ordered.Count > 1)
        {
            // Reused buffers: this runs every frame and on every pointer event.
            var n = _ordered.Count;
            if (_sortCanvases.Length < n)
            {
                _sortCanvases = new Canvas[n];
                _sortKeys = new (int, int)[n];
            }

            for (var i = 0; i < n; i++)
            {
                _sortCanvases[i] = _ordered[i];
                _sortKeys[i] = (_ordered[i].SortOrder, i);
            }

            Array.Sort(_sortKeys, _sortCanvases, 0, n);
            for (var i = 0; i < n; i++)
            {
                _ordered[i] = _sortCanvases[i];
            }

            Array.Clear(_sortCanvases, 0, n);
        }

        return _ordered;
    }

    private bool Down(Vector2 p)
    {
        ReleaseCurrent(p, click: false);
        var hit = HitTest(p);
        // ReleaseCurrent has already cleared the press state.
        if (hit is null)
        {
            return false;
        }

        _uiPress = true;
        _pressAt = p;
        _press = FindUp<IPressHandler>(hit);
        _click = FindUp<IClickHandler>(hit);
        _clickObject = (_click as Behaviour)?.Object;
        _drag = FindUp<IDragHandler>(hit);
        _press?.OnPointerPressed(p);
        return true;
    }

    private bool Move(Vector2 p)
    {
        if (!_uiPress)
        {
            return false;
        }

        if (_press is Behaviour { IsDestroyed: false })
        {
            _press.OnPointerMoved(p);
        }

        if (_drag is Behaviour { IsDestroyed: false } dragBehaviour)
        {
            if (!_dragging && Vector2.Distance(p, _pressAt) > DragThreshold)
            {
                _dragging = true;
                _drag.OnDragBegan(_pressAt);
            }

            if (_dragging && dragBehaviour.IsActiveAndEnabled)
            {
                _drag.OnDragged(p);
            }
        }

        return true;
    }

    private bool Up(Vector2 p)
    {
        if (!_uiPress)
        {
            return false;
        }

        ReleaseCurrent(p, click: true);
        return true;
    }

    private void ReleaseCurrent(Vector2 p, bool click)
    {
        if (!_uiPress)
        {
            return;
        }

        var press = _press;
        var clickHandler = _click;
        var clickObject = _clickObject;
        var drag = _drag;
        var dragging = _dragging;
        _uiPress = false;
        _press = null;
        _click = null;
        _drag = null;
        _clickObject = null;
        _dragging = false;

        if (press is Behaviour { IsDestroyed: false })
        {
            press.OnPointerReleased(p);
        }

        if (dragging && drag is Behaviour { IsDestroyed: false })
        {
            drag.OnDragEnded(p);
        }

        if (click && !dragging && clickHandler is Behaviour cb && cb.IsActiveAndEnabled && clickObject is not null)
        {
            // A click needs the release over the same widget (or inside it).
            var over = HitTest(p);
            for (var o = over; o is not null; o = o.Parent)
            {
                if (o == clickObject)
                {
                    clickHandler.OnPointerClicked(p);
                    break;
                }
            }
        }
    }

    private static T? FindUp<T>(SceneObject from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && components[i].Enabled)
                {
                    return t;
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private static void HitWalk(SceneObject o, Vector2 p, RectF? clip, ref SceneObject? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var childClip = clip;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled)
            {
                continue;
            }

            var r = w.Rect;
            if (w.RaycastTarget && r.Contains(p) && (clip is null || clip.Value.Contains(p)))
            {
                hit = o;
            }

            if (w.ClipChildren)
            {
                childClip = childClip is null ? r : childClip.Value.Intersect(r);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            HitWalk(children[i], p, childClip, ref hit);
        }
    }

    private void DrawWalk(SceneObject o, DrawList list, float parentAlpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var alpha = parentAlpha * o.Alpha;
        var clips = 0;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled)
            {
                continue;
            }

            if (alpha > 0f)
            {
                w.Draw(list, alpha);
            }

            if (w.ClipChildren)
            {
                list.PushClip(w.Rect);
                clips++;
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DrawWalk(children[i], list, alpha);
        }

        for (var i = 0; i < clips; i++)
        {
            list.PopClip();
        }
    }
}
