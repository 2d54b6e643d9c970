using System.Numerics;

namespace Plumwick.Platform.Scene;

public sealed partial class World
{
    private const int HoverRefreshFrames = 8;
    private readonly List<Behaviour> _keyHandlers = new();
    private readonly List<Behaviour> _keyOrder = new();

    /// <summary>The keyboard: queue key events here (hosts) or read this frame's keys (behaviours).</summary>
    public KeyboardInput Keys { get; } = new();

    /// <summary>Whether pointer or key events wait for the next tick.</summary>
    public bool InputWaiting => Input.HasQueued || Keys.HasQueued;

    /// <summary>Whether the window should fill the screen. F11 and Alt+Enter flip it; a host with a window follows it and reports changes back.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The pointer is over something a press acts on (an interactable button, a tappable object): hosts show a hand.</summary>
    public bool PointerOverPressable { get; private set; }
    /// <summary>
    /// The front-most live collider under a world point, or null: the one whose object draws in front
    /// (greater sorting depth, see <see cref="SortKeyOf"/>), later-created on ties.
    /// </summary>
    public Collider? HitTestColliders(Vector2 point)
    {
        Collider? best = null;
        var bestKey = float.NegativeInfinity;
        var colliders = Physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive || !c.Contains(point))
            {
                continue;
            }

            var key = SortKeyOf(c.Object);
            if (best is null || key >= bestKey)
            {
                best = c;
                bestKey = key;
            }
        }

        return best;
    }

    private void RunInput()
    {
        Input.BeginFrame();
        var pointerEvents = false;
        while (Input.TryDequeue(out var e))
        {
            pointerEvents = true;
            try
            {
                if (DispatchToUi(e))
                {
                    continue;
                }

                if (e.Kind == PointerEventKind.Down)
                {
                    var hit = HitTestColliders(e.Position);
                    if (hit is not null)
                    {
                        Input.TapPosition = e.Position;
                        DeliverTap(hit.Object);
                    }
                }
            }
            catch (Exception ex)
            {
                LogError($"Pointer event {e.Kind} at {e.Position} failed: {ex}");
            }
        }

        // Windows open and close under a still pointer too, so the hover is also looked at now and then.
        if (pointerEvents || Time.FrameCount % HoverRefreshFrames == 0)
        {
            RefreshHover();
        }

        RunKeys();
    }

    private void RefreshHover()
    {
        try
        {
            var over = Input.IsOverCanvas ? Input.Position : (Vector2?)null;
            var hover = _ui?.UpdateHover(over);
            if (hover is { } pressable)
            {
                PointerOverPressable = pressable;
            }
            else if (over is { } p && _ui?.HitTest(p) is null)
            {
                // Nothing of the UI there: a world object that reacts to taps counts as pressable.
                var hit = HitTestColliders(p);
                PointerOverPressable = hit is not null && TakesTaps(hit.Object);
            }
            else
            {
                PointerOverPressable = false;
            }
        }
        catch (Exception ex)
        {
            LogError($"Updating the pointer's hover failed: {ex}");
        }
    }

    private static bool TakesTaps(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].Hooks.Tapped && components[i].Enabled)
            {
                return true;
            }
        }

        return false;
    }

    private void RunKeys()
    {
        Keys.BeginFrame();
        while (Keys.TryDequeue(out var e))
        {
            try
            {
                if (IsFullscreenKey(e))
                {
                    Fullscreen = !Fullscreen;
                    continue;
                }

                _keyOrder.Clear();
                _ui?.CollectKeyHandlers(_keyOrder);
                var uiCount = _keyOrder.Count;
                // Handlers outside every canvas (shop-wide shortcuts) are asked after all visible windows.
                foreach (var b in _keyHandlers)
                {
                    if (b.IsActiveAndEnabled && !b.IsDestroyed && !UnderCanvas(b.Object))
                    {
                        _keyOrder.Add(b);
                    }
                }

                for (var i = 0; i < _keyOrder.Count; i++)
                {
                    var b = _keyOrder[i];
                    if (!b.Started || b.IsDestroyed || (i < uiCount && !b.IsActiveAndEnabled))
                    {
                        continue;
                    }

                    bool used;
                    try
                    {
                        used = ((IKeyHandler)b).OnKey(e);
                    }
                    catch (Exception ex)
                    {
                        HookFailed(b, nameof(IKeyHandler.OnKey), ex);
                        used = true;
                    }

                    if (used)
                    {
                        break;
                    }
                }
            }
            catch (Exception ex)
            {
                LogError($"Key event {e.Kind} {e.Key} failed: {ex}");
            }
            finally
            {
                _keyOrder.Clear();
            }
        }
    }

    private static bool UnderCanvas(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ICanvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>F11, or Alt with Enter: a window matter, taken before the game sees the key.</summary>
    private static bool IsFullscreenKey(KeyEvent e) =>
        e.Kind == KeyEventKind.Down && (e.Key == Key.F11 || e.Key == Key.Enter && e.Modifiers.HasFlag(KeyModifiers.Alt));

    /// <summary>
    /// Taps a world object from code (a key standing in for the pointer): its behaviours hear OnTapped at
    /// once, with <see cref="PointerInput.TapPosition"/> at <paramref name="at"/>. Nothing happens to an inactive object.
    /// </summary>
    public void Tap(SceneObject target, Vector2 at)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        Input.TapPosition = at;
        DeliverTap(target);
    }

    private void DeliverTap(SceneObject target)
    {
        var components = target.ComponentList;
        var n = components.Count;
        for (var i = 0; i < n; i++)
        {
            var b = components[i];
            if (b.CreatedCalled && b.Enabled && !b.IsDestroyed)
            {
                try
                {
                    b.OnTapped();
                }
                catch (Exception ex)
                {
                    HookFailed(b, nameof(Behaviour.OnTapped), ex);
                }
            }
        }
    }
}
