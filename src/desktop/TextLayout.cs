using System.Numerics;

namespace Plumwick.Desktop;

/// <summary>A block of text broken into lines, with each line's width, in canvas units.</summary>
internal sealed class TextLayout
{
    public TextLayout(string[] lines, float[] widths, float lineHeight, Vector2 size)
    {
        Lines = lines;
        Widths = widths;
        LineHeight = lineHeight;
        Size = size;
    }

    public string[] Lines { get; }

    public float[] Widths { get; }

    public float LineHeight { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>
    /// A layout of one line that each single-line text fills again, so a text that changes every frame (the
    /// money) is laid out without allocating: it holds only until the next text is laid out.
    /// </summary>
    public static TextLayout Reused() => new([""], [0f], 0f, Vector2.Zero);

    /// <summary>Makes this one-line layout hold <paramref name="line"/>.</summary>
    public TextLayout Refill(string line, float width, float lineHeight)
    {
        Lines[0] = line;
        Widths[0] = width;
        LineHeight = lineHeight;
        Size = line.Length == 0 ? Vector2.Zero : new Vector2(width, lineHeight);
        return this;
    }
}
