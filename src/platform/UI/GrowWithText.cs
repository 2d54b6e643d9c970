using System.Numerics;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// Stretches a widget and everything inside it downwards as the world's text grows, so labels held back by
/// the height of their boxes get room (a list around it then makes room in turn). At text scale 1 nothing moves.
/// </summary>
public sealed class GrowWithText : Behaviour
{
    private readonly List<(SceneObject Object, Vector2 Position, Widget? Widget, Vector2 Size)> _authored = [];
    private Widget? _own;
    private Vector2 _ownSize;
    private float _applied = 1f;
    private bool _captured;

    /// <summary>The share of the text's growth given to the height: 0.8 makes 150 % text 1.4 times as tall a box.</summary>
    public float Share { get; set; } = 0.8f;

    /// <summary>The height factor for the world's current text scale.</summary>
    public float Factor => 1f + (World.TextScale - 1f) * Share;

    public override void OnFrame() => Apply();

    /// <summary>Fits the boxes to the text scale now (the first call takes the boxes as built for 100 %).</summary>
    public void Apply()
    {
        var factor = Factor;
        if (!_captured)
        {
            if (factor == 1f)
            {
                return;
            }

            Capture();
        }

        if (factor == _applied)
        {
            return;
        }

        _applied = factor;
        if (_own is not null)
        {
            _own.Size = _ownSize with { Y = _ownSize.Y * factor };
        }

        // Offsets from each parent scale with the heights, so every box keeps its place in the stretched whole.
        foreach (var (o, position, widget, size) in _authored)
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            o.LocalPosition = position with { Y = position.Y * factor };
            if (widget is not null)
            {
                widget.Size = size with { Y = size.Y * factor };
            }
        }
    }

    private void Capture()
    {
        _captured = true;
        _own = Object.GetComponent<Widget>();
        _ownSize = _own?.Size ?? Vector2.Zero;
        var pending = new Stack<SceneObject>(Object.Children);
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            var widget = o.GetComponent<Widget>();
            _authored.Add((o, o.LocalPosition, widget, widget?.Size ?? Vector2.Zero));
            foreach (var child in o.Children)
            {
                pending.Push(child);
            }
        }
    }
}
