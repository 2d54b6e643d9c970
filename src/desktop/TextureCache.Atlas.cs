using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>Packing a folder's sprites into one atlas texture.</summary>
internal sealed partial class TextureCache
{
    /// <summary>Packs the folder's small PNGs into rows of one texture; what does not fit is loaded alone later.</summary>
    private unsafe void PackAtlas(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.png");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Sprites: folder '{folder}' could not be listed ({ex.Message}); sprites load one by one.");
            return;
        }

        Array.Sort(files, StringComparer.Ordinal);
        string key;
        try
        {
            key = AtlasCache.Key(files);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Sprites: folder '{folder}' could not be read ({ex.Message}); sprites load one by one.");
            return;
        }

        if (_cache.TryLoad(key, out var cached, out var regions))
        {
            if (Upload(cached, mipmaps: false) is { } tex)
            {
                foreach (var (name, region) in regions)
                {
                    _byFile[Path.Combine(folder, name)] = new SpriteTexture(tex, region);
                }

                _log.Info($"Sprites: the atlas of '{folder}' came from the cache ({regions.Count} sprites).");
                return;
            }
        }

        var atlas = Raylib.GenImageColor(AtlasSize, AtlasSize, new Raylib_cs.Color(0, 0, 0, 0));
        var placed = new List<(string Path, RectF Region)>();
        int x = AtlasAlign, y = AtlasAlign, rowHeight = 0;
        foreach (var file in files)
        {
            var image = Raylib.LoadImage(file);
            if (!Raylib.IsImageValid(image) || image.Width > AtlasMaxSprite || image.Height > AtlasMaxSprite)
            {
                Raylib.UnloadImage(image);
                continue;
            }

            if (x + image.Width + AtlasAlign > AtlasSize)
            {
                x = AtlasAlign;
                y += Align(rowHeight + AtlasAlign);
                rowHeight = 0;
            }

            if (y + image.Height + AtlasAlign > AtlasSize)
            {
                Raylib.UnloadImage(image);
                continue;
            }

            // Copied pixel for pixel: drawing with blending would round half-transparent edges.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var src = (uint*)image.Data;
            var dst = (uint*)atlas.Data;
            var w = image.Width;
            for (var row = 0; row < image.Height; row++)
            {
                var line = new Span<uint>(dst + ((long)(y + row) * AtlasSize) + x - AtlasExtrude, w + (2 * AtlasExtrude));
                new ReadOnlySpan<uint>(src + ((long)row * w), w).CopyTo(line[AtlasExtrude..]);
                line[..AtlasExtrude].Fill(line[AtlasExtrude]);
                line[(AtlasExtrude + w)..].Fill(line[AtlasExtrude + w - 1]);
            }

            // The edge pixels repeat into the gap, so a stretched or minified sprite samples as a texture
            // of its own (clamped) would, not the empty space beside it.
            var first = new Span<uint>(dst + ((long)y * AtlasSize) + x - AtlasExtrude, w + (2 * AtlasExtrude));
            var last = new Span<uint>(dst + ((long)(y + image.Height - 1) * AtlasSize) + x - AtlasExtrude, w + (2 * AtlasExtrude));
            for (var i = 1; i <= AtlasExtrude; i++)
            {
                first.CopyTo(new Span<uint>(dst + ((long)(y - i) * AtlasSize) + x - AtlasExtrude, first.Length));
                last.CopyTo(new Span<uint>(dst + ((long)(y + image.Height - 1 + i) * AtlasSize) + x - AtlasExtrude, last.Length));
            }

            placed.Add((file, new RectF(x, y, image.Width, image.Height)));
            x += Align(image.Width + AtlasAlign);
            rowHeight = Math.Max(rowHeight, image.Height);
            Raylib.UnloadImage(image);
        }

        if (placed.Count == 0)
        {
            Raylib.UnloadImage(atlas);
            return;
        }

        // Only the rows in use are uploaded.
        var used = Math.Min(AtlasSize, y + rowHeight + AtlasAlign);
        Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, AtlasSize, used));
        _cache.Save(key, atlas, placed.Select(p => (Path.GetFileName(p.Path), p.Region)).ToList());
        _log.Info($"Sprites: packed {placed.Count} sprites of '{folder}' into an atlas of {AtlasSize} x {used}.");
        if (Upload(atlas, mipmaps: false) is not { } texture)
        {
            _log.Warning($"Sprites: the atlas of '{folder}' could not be made; sprites load one by one.");
            return;
        }

        foreach (var (file, region) in placed)
        {
            _byFile[file] = new SpriteTexture(texture, region);
        }
    }

    private static int Align(int v) => (v + AtlasAlign - 1) / AtlasAlign * AtlasAlign;
}
