using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// The canvases of a world: drawing in hierarchy order with clipping, hit-testing (the top-most raycast
/// target, i.e. the last one drawn, wins) and the routing of one pointer's press, moves and release.
/// </summary>
internal sealed partial class UiSystem : IWorldUi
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

    void IWorldUi.Register(Behaviour canvas) => Register((Canvas)canvas);

    bool? IWorldUi.UpdateHover(Vector2? point) => UpdateHover(point)?.IsPressable;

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
