using System.Runtime.CompilerServices;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Services;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// GPU textures of sprites, loaded the first time a sprite is drawn and kept; a failure is logged once.
/// The small sprites of a folder share one atlas texture, packed when the first of them is drawn, so a
/// crowd of customers is drawn without a texture switch (each one flushes the draw batch).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // Larger pictures (backgrounds, counters) are drawn once a frame and stay textures of their own.
    private const int AtlasMaxSprite = 511;
    private const int AtlasSize = 4096;

    // Regions start on a multiple of this and keep this much empty space around them, so the mipmap
    // levels a sprite is drawn at (down to 1/8) never blend in a neighbour.
    private const int AtlasAlign = 16;
    private const int AtlasExtrude = AtlasAlign / 2;

    private readonly ConditionalWeakTable<Sprite, Entry> _bySprite = new();
    private readonly Dictionary<string, SpriteTexture?> _byFile = new(StringComparer.Ordinal);
    private readonly HashSet<string> _atlasFolders = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    private readonly ILog _log;

    public TextureCache(ILog log) => _log = log;

    public int Count => _owned.Count;

    /// <summary>The texture of a sprite and the part of it the sprite covers, or null when it cannot be loaded.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite, out var entry))
        {
            return entry.Texture;
        }

        var texture = sprite.Path is not null ? FromFile(sprite.Path, sprite.Id) : Whole(FromBytes(sprite));
        _bySprite.Add(sprite, new Entry(texture));
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _owned)
        {
            Raylib.UnloadTexture(t);
        }

        _owned.Clear();
        _byFile.Clear();
        _atlasFolders.Clear();
        _bySprite.Clear();
    }

    private static SpriteTexture? Whole(Texture2D? t) => t is { } tex ? new SpriteTexture(tex, new RectF(0, 0, tex.Width, tex.Height)) : null;

    private SpriteTexture? FromFile(string path, string id)
    {
        path = Path.GetFullPath(path);

        // Several Sprite objects may name one file (a template per customer): one texture for all.
        if (_byFile.TryGetValue(path, out var known))
        {
            return known;
        }

        var folder = Path.GetDirectoryName(path) ?? "";
        if (_atlasFolders.Add(folder))
        {
            PackAtlas(folder);
            if (_byFile.TryGetValue(path, out known))
            {
                return known;
            }
        }

        SpriteTexture? result = null;
        if (File.Exists(path))
        {
            var image = Raylib.LoadImage(path);
            result = Whole(Upload(image));
        }

        if (result is null)
        {
            _log.Warning($"Sprite '{id}': texture '{path}' could not be loaded.");
        }

        _byFile[path] = result;
        return result;
    }

    private Texture2D? FromBytes(Sprite sprite)
    {
        if (sprite.PngData is not { Length: > 0 } data)
        {
            return null;
        }

        var image = Raylib.LoadImageFromMemory(".png", data);
        var result = Upload(image);
        if (result is null)
        {
            _log.Warning($"Sprite '{sprite.Id}': its PNG data could not be decoded.");
        }

        return result;
    }

    private Texture2D? Upload(Image image)
    {
        if (!Raylib.IsImageValid(image))
        {
            return null;
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _owned.Add(texture);
        return texture;
    }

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

        if (Upload(atlas) is not { } texture)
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

    private sealed record Entry(SpriteTexture? Texture);
}
