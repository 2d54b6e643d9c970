using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// Sits on a shadow label drawn just behind another label and keeps its text equal to that label's,
/// vanishing while the label is hidden.
/// </summary>
public sealed class ShadowFollower : Behaviour
{
    public TextLabel? Source { get; set; }

    public Color ShadowColor { get; set; } = Widgets.TextShadow;

    public override void OnFrame()
    {
        var shadow = Object.GetComponent<TextLabel>();
        if (shadow is null || Source is null)
        {
            return;
        }

        shadow.Text = Source.Text;
        shadow.FontSize = Source.FontSize;
        shadow.Alignment = Source.Alignment;
        var visible = !Source.IsDestroyed && Source.IsActiveAndEnabled;
        shadow.Color = visible ? ShadowColor.WithAlpha(ShadowColor.A * Source.Color.A) : Color.Clear;
    }
}
