using Plumwick.Platform.Rendering;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>A sprite's texture and the part of it, in texture pixels, that holds the sprite.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, RectF Region);
