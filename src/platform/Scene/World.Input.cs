using System.Numerics;

namespace Plumwick.Platform.Scene;

public sealed partial class World
{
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
        while (Input.TryDequeue(out var e))
        {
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
                        DeliverTap(hit.Object);
                    }
                }
            }
            catch (Exception ex)
            {
                LogError($"Pointer event {e.Kind} at {e.Position} failed: {ex}");
            }
        }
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
