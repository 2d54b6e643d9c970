using Plumwick.Game.Core;

namespace Plumwick.Game.Scene;

/// <summary>
/// Sits on a shadow label drawn just behind another label and keeps its text equal to that label's,
/// vanishing while the label is hidden.
/// </summary>
public sealed class ShadowFollower : Behaviour
{
    public TextLabel? Source { get; set; }

    public Color ShadowColor { get; set; } = Widgets.TextShadow;

    private Func<string>? _sourceText;

    public override void OnFrame()
    {
        var shadow = Object.GetComponent<TextLabel>();
        if (shadow is null || Source is null)
        {
            return;
        }

        // The shadow reads the label's text when it is drawn, so a label whose text is made when read is not
        // made to format every frame.
        _sourceText ??= SourceText;
        if (shadow.TextSource != _sourceText)
        {
            shadow.TextSource = _sourceText;
        }

        shadow.FontSize = Source.FontSize;
        shadow.Alignment = Source.Alignment;
        var visible = !Source.IsDestroyed && Source.IsActiveAndEnabled;
        shadow.Color = visible ? ShadowColor.WithAlpha(ShadowColor.A * Source.Color.A) : Color.Clear;
    }

    private string SourceText() => Source?.Text ?? "";
}
