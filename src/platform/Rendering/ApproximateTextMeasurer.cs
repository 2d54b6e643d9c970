using System.Numerics;

namespace Plumwick.Platform.Rendering;

/// <summary>Headless text measure: every character 0.55 em wide (0.6 bold), lines 1.2 em, word wrapping.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared instance.</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var charWidth = fontSize * (bold ? 0.6f : 0.55f);
        var lineHeight = fontSize * 1.2f;
        var maxWidth = 0f;
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            if (wrapWidth <= 0)
            {
                maxWidth = MathF.Max(maxWidth, paragraph.Length * charWidth);
                lines++;
                continue;
            }

            var lineChars = 0;
            lines++;
            foreach (var word in paragraph.Split(' '))
            {
                var needed = lineChars == 0 ? word.Length : lineChars + 1 + word.Length;
                if (lineChars > 0 && needed * charWidth > wrapWidth)
                {
                    maxWidth = MathF.Max(maxWidth, lineChars * charWidth);
                    lines++;
                    lineChars = word.Length;
                }
                else
                {
                    lineChars = needed;
                }
            }

            maxWidth = MathF.Max(maxWidth, lineChars * charWidth);
        }

        return new Vector2(wrapWidth > 0 ? MathF.Min(maxWidth, wrapWidth) : maxWidth, lines * lineHeight);
    }
}
