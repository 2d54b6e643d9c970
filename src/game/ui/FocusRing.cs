using System.Numerics;

namespace Plumwick.Game.UI;

/// <summary>
/// Play without a mouse: Tab / Shift+Tab and the arrow keys move a clearly drawn ring between the buttons
/// of the window on top (the shop's own bars when none is open), and Enter or Space presses the button it
/// is on. The window's key handler asks here first, so the ring never leaves the window on top.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Thickness of the ring's dark outer line and its light inner line, in canvas units.</summary>
    public const float Outer = 10f;
    public const float Inner = 4f;
    public const float Gap = 6f;

    public static readonly Color OuterColor = Color.FromBytes(0x0D, 0x2A, 0x6B);
    public static readonly Color InnerColor = Color.White;

    private readonly List<Button> candidates = new();
    private SceneObject? scope;

    /// <summary>The four sides of the dark line, then the four of the light line (top, bottom, left, right).</summary>
    public IReadOnlyList<Widget> Sides { get; init; } = [];

    /// <summary>The button the ring is on, or null.</summary>
    public Button? Focused { get; private set; }

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>
    /// A key for the window <paramref name="window"/> on top: true when the ring used it. Left and Right
    /// move it only where the window does not turn pages with them.
    /// </summary>
    public bool Handle(KeyEvent e, SceneObject window, bool pagesTurn = false, bool dropAfterPress = false)
    {
        var moving = e.Kind is KeyEventKind.Down or KeyEventKind.Repeat;
        if (e.Key == Key.Tab && !moving)
        {
            return true;
        }

        var ringKey = moving && (e.Key is Key.Tab or Key.Up or Key.Down || (!pagesTurn && e.Key is Key.Left or Key.Right));
        // A key the ring does not use says nothing about where it is: only its own keys move it to this window.
        if ((ringKey || e.Key is Key.Enter or Key.Space) && (scope != window || (Focused is not null && !Usable(Focused, window))))
        {
            scope = window;
            Focused = null;
        }

        switch (e.Key)
        {
            case Key.Tab when moving:
                Move(e.Modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                return true;
            case Key.Down when moving:
                Move(1);
                return true;
            case Key.Up when moving:
                Move(-1);
                return true;
            case Key.Right when moving && !pagesTurn:
                Move(1);
                return true;
            case Key.Left when moving && !pagesTurn:
                Move(-1);
                return true;
            case Key.Enter or Key.Space when Focused is not null && e.Modifiers == KeyModifiers.None:
                // One press per key press: the repeat and the release are the ring's too, so the shop does not tap.
                if (e.Kind == KeyEventKind.Down)
                {
                    var pressed = Focused;
                    // On the shop's bars the ring goes after a press, so Space taps the shop again.
                    if (dropAfterPress)
                    {
                        Focused = null;
                    }

                    pressed.Press();
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>Takes the ring away (a click, or the window it was in closed).</summary>
    public void Clear() => Focused = null;

    private void Move(int step)
    {
        candidates.Clear();
        if (scope is not null)
        {
            foreach (var b in scope.GetComponentsInChildren<Button>())
            {
                if (Usable(b, scope))
                {
                    candidates.Add(b);
                }
            }
        }

        if (candidates.Count == 0)
        {
            Focused = null;
            return;
        }

        // Reading order: rows top to bottom, each left to right (positions inside a scrolled list count as laid out).
        candidates.Sort(static (a, b) =>
        {
            var ra = RectOf(a)!.Value;
            var rb = RectOf(b)!.Value;
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > Math.Min(ra.Height, rb.Height) / 2f)
            {
                return ra.Center.Y.CompareTo(rb.Center.Y);
            }

            return ra.Center.X.CompareTo(rb.Center.X);
        });
        var at = Focused is null ? -1 : candidates.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (at + step + candidates.Count) % candidates.Count;
        Focused = candidates[next];
        ScrollIntoView(Focused);
    }

    private static bool Usable(Button b, SceneObject scope)
    {
        if (b.IsDestroyed || !b.Enabled || !b.Interactable || !b.Object.ActiveInHierarchy || b.Object.HierarchyAlpha < 0.5f || RectOf(b) is not { } r || r.Width <= 0f)
        {
            return false;
        }

        for (var o = b.Object; o is not null; o = o.Parent)
        {
            if (o == scope)
            {
                return true;
            }
        }

        return false;
    }

    private bool Covered(Button b)
    {
        var hit = World.HitTestUi(RectOf(b)!.Value.Center);
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == b.Object)
            {
                return false;
            }
        }

        return hit is not null;
    }

    private static RectF? RectOf(Button b) => (b.Target as Widget ?? b.Object.GetComponent<Widget>())?.Rect;

    // A button further down a list scrolls up into the view, as the wheel would bring it.
    private static void ScrollIntoView(Button b)
    {
        for (var o = b.Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is not { Vertical: true, Content: { } content } view)
            {
                continue;
            }

            var r = RectOf(b)!.Value;
            var v = view.Rect;
            var c = content.Rect;
            var spare = c.Height - v.Height;
            if (spare <= 0f)
            {
                return;
            }

            var offset = r.Y - c.Y;
            const float margin = 20f;
            float? n = r.Y < v.Y + margin ? 1f - (offset - margin) / spare
                : r.Bottom > v.Bottom - margin ? 1f - (offset + r.Height + margin - v.Height) / spare
                : null;
            if (n is { } y)
            {
                view.NormalizedPosition = new Vector2(view.NormalizedPosition.X, Math.Clamp(y, 0f, 1f));
            }

            return;
        }
    }

    public override void OnFrame()
    {
        // Gone with its window, or covered by a window opened over it: the ring goes too.
        if (Focused is not null && (scope is null || !Usable(Focused, scope) || Covered(Focused)))
        {
            Focused = null;
        }

        var shown = Focused is not null && RectOf(Focused) is not null;
        Object.SetActive(true);
        for (var i = 0; i < Sides.Count; i++)
        {
            Sides[i].Object.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var r = RectOf(Focused!)!.Value;
        Place(0, r, Gap + Outer, Outer);
        Place(4, r, Gap, Inner);
    }

    // Four bars around the rect, grown by `out` and `width` thick.
    private void Place(int first, RectF r, float grow, float width)
    {
        if (Sides.Count < first + 4)
        {
            return;
        }

        var ring = new Area(new Area(r).Inset(-grow, -grow));
        Set(Sides[first], ring.Band(0, width));
        Set(Sides[first + 1], ring.BandAbove(0, width));
        Set(Sides[first + 2], ring.Column(0, width));
        Set(Sides[first + 3], ring.Place(new Placement(Anchor.TopRight, Vector2.Zero, new Vector2(width, 0), Vector2.UnitY)));
    }

    private static void Set(Widget side, RectF rect)
    {
        side.Size = new Vector2(rect.Width, rect.Height);
        side.Object.Position = new Vector2(rect.X + rect.Width * side.Pivot.X, rect.Y + rect.Height * side.Pivot.Y);
    }
}
