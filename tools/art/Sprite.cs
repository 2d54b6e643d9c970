/*
 * Pairs an id with the pixels SpriteSet.Add drew for it.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

internal sealed record Sprite(string Id, SKBitmap Bitmap);
