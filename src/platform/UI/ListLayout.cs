using System.Numerics;

namespace Plumwick.Platform.UI;

/// <summary>
/// Stacks the active children's widgets top to bottom (or left to right) inside this object's widget,
/// every frame, and grows that widget to fit them (the content of a scroll view of panels).
/// </summary>
public sealed class ListLayout : Scene.Behaviour
{
    /// <summary>Stack left to right instead of top to bottom.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Gap between children.</summary>
    public float Spacing { get; set; }

    /// <summary>Space before the first and after the last child.</summary>
    public float Padding { get; set; }

    /// <summary>Resize the widget along the stacking axis to fit the children.</summary>
    public bool FitContent { get; set; } = true;

    /// <inheritdoc />
    public override void OnFrame() => Arrange();

    /// <summary>Lays the children out now.</summary>
    public void Arrange()
    {
        var own = Object.GetComponent<Widget>();
        if (own is null)
        {
            return;
        }

        var children = Object.Children;
        var total = Padding;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var w = c.ActiveSelf && !c.IsDestroyed ? c.GetComponent<Widget>() : null;
            if (w is null)
            {
                continue;
            }

            var r = w.Rect;
            total += (count > 0 ? Spacing : 0) + (Horizontal ? r.Width : r.Height);
            count++;
        }

        total += Padding;
        if (FitContent)
        {
            var scale = Object.LossyScale;
            own.Size = Horizontal
                ? new Vector2(total / MathF.Max(1e-6f, MathF.Abs(scale.X)), own.Size.Y)
                : new Vector2(own.Size.X, total / MathF.Max(1e-6f, MathF.Abs(scale.Y)));
        }

        var rect = own.Rect;
        var cursor = Horizontal ? rect.X + Padding : rect.Y + Padding;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var w = c.ActiveSelf && !c.IsDestroyed ? c.GetComponent<Widget>() : null;
            if (w is null)
            {
                continue;
            }

            var r = w.Rect;
            if (Horizontal)
            {
                w.SetTopLeft(new Vector2(cursor, rect.Center.Y - r.Height / 2));
                cursor += r.Width + Spacing;
            }
            else
            {
                w.SetTopLeft(new Vector2(rect.Center.X - r.Width / 2, cursor));
                cursor += r.Height + Spacing;
            }
        }
    }
}
