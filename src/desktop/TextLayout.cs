using System.Numerics;

namespace Plumwick.Desktop;

/// <summary>A block of text broken into lines, with each line's width, in canvas units.</summary>
internal sealed record TextLayout(string[] Lines, float[] Widths, float LineHeight, Vector2 Size);
