using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// A sprite's texture, the part of it (in texture pixels) that holds the sprite, which may be smaller than
/// the sprite when it comes from a scaled set, and, in sprite pixels when known, the sprite's fully opaque
/// area and the box around its visible pixels (only that part needs drawing).
/// </summary>
internal readonly record struct SpriteTexture(Texture2D Texture, RectF Region, RectF? Opaque = null, RectF? Visible = null);
