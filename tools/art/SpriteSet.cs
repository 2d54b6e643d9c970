/*
 * Add renders each sprite on its own transparent bitmap and lists it; both AddNineSlice overloads
 * call Add, then record borders under the same id.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// Collects the drawn sprites in order, with the nine-slice borders of those that scale.
internal sealed class SpriteSet
{
    public List<Sprite> Sprites { get; } = [];

    public SortedDictionary<string, int[]> NineSlices { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The bitmap outlives its canvas, as Sprites keeps it. Ids are not checked: a repeated one
    /// gives two list entries, while NineSlices keeps only the last borders.
    /// </summary>
    public void Add(string id, int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
        }

        Sprites.Add(new Sprite(id, bmp));
    }

    public void AddNineSlice(string id, int w, int h, int border, Action<SKCanvas> draw)
    {
        Add(id, w, h, draw);
        NineSlices[id] = [border, border, border, border];
    }

    public void AddNineSlice(string id, int w, int h, int left, int top, int right, int bottom, Action<SKCanvas> draw)
    {
        Add(id, w, h, draw);
        NineSlices[id] = [left, top, right, bottom];
    }
}
