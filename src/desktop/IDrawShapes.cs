namespace Plumwick.Desktop;

/// <summary>What the renderer knows of a command's shape on the canvas, for <see cref="DrawCulling"/>.</summary>
internal interface IDrawShapes
{
    /// <summary>The canvas area the command may touch, before rotation and clipping.</summary>
    RectF Extent(in DrawCommand c);

    /// <summary>The canvas area it paints fully opaque (before clipping), or null when there is none or it is unknown.</summary>
    RectF? Opaque(in DrawCommand c);
}
