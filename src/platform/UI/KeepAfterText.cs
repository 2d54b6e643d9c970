using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// Moves a widget right where the text of a label before it on the line has grown into its place, so a
/// caption and its figure never touch; where the text leaves room the widget stays where it was put.
/// </summary>
public sealed class KeepAfterText : Behaviour
{
    private float? _authoredX;
    private (string, float)? _measuredFor;
    private float _width;

    /// <summary>The label whose text comes first on the line.</summary>
    public required TextLabel Leader { get; init; }

    /// <summary>Space kept between the end of the leader's text and this widget.</summary>
    public float Gap { get; init; } = 12f;

    public override void OnFrame() => Apply();

    /// <summary>Places the widget for the leader's text as it is drawn now.</summary>
    public void Apply()
    {
        if (Object.GetComponent<Widget>() is not { } own || Leader.IsDestroyed)
        {
            return;
        }

        var authoredX = _authoredX ??= Object.LocalPosition.X;
        var text = Leader.Text;
        // Measured again only when the text or its size changed: this runs every frame.
        var size = Leader.FittedFontSize;
        if (_measuredFor != (text, size))
        {
            _measuredFor = (text, size);
            _width = string.IsNullOrEmpty(text) ? 0f : World.TextMeasurer.Measure(text, size, Leader.Bold, 0f).X;
        }

        var textRight = Leader.Rect.X + _width;
        var authoredLeft = own.Rect.X - (Object.LocalPosition.X - authoredX);
        var shift = MathF.Max(0f, textRight + Gap - authoredLeft);
        Object.LocalPosition = Object.LocalPosition with { X = authoredX + shift };
    }
}
