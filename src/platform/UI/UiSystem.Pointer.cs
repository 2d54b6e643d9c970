using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>The pointer's side of the UI: presses, drags, releases, the wheel and hovering.</summary>
internal sealed partial class UiSystem
{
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
}
