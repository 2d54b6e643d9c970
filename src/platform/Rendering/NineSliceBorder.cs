namespace Plumwick.Platform.Rendering;

/// <summary>Border widths in sprite pixels that stay unstretched when a sprite is drawn nine-sliced.</summary>
public readonly record struct NineSliceBorder(float Left, float Top, float Right, float Bottom);
