using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// Moves a label of centred text left where its text, grown, would run into something at its right (a column
/// of icons); where the text ends before it the label stays where it was put.
/// </summary>
public sealed class KeepTextLeftOf : Behaviour
{
    private float? _authoredX;
    private (string, float)? _measuredFor;
    private float _half;

    /// <summary>The canvas x the text must end before.</summary>
    public required float Limit { get; init; }

    public override void OnFrame() => Apply();

    /// <summary>Places the label for its text as it is drawn now.</summary>
    public void Apply()
    {
        if (Object.GetComponent<TextLabel>() is not { } label)
        {
            return;
        }

        var authoredX = _authoredX ??= Object.LocalPosition.X;
        var text = label.Text;
        // Measured again only when the text or its size changed: this runs every frame.
        var size = label.FittedFontSize;
        if (_measuredFor != (text, size))
        {
            _measuredFor = (text, size);
            _half = string.IsNullOrEmpty(text) ? 0f : World.TextMeasurer.Measure(text, size, label.Bold, 0f).X / 2f;
        }

        var half = _half;
        var authoredCentre = label.Rect.Center.X - (Object.LocalPosition.X - authoredX);
        var shift = MathF.Min(0f, Limit - (authoredCentre + half));
        Object.LocalPosition = Object.LocalPosition with { X = authoredX + shift };
    }
}
