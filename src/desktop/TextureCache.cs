using System.Runtime.CompilerServices;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Services;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>GPU textures of sprites, loaded the first time a sprite is drawn and kept; a failure is logged once.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Sprite, Entry> _bySprite = new();
    private readonly Dictionary<string, Texture2D?> _byFile = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    private readonly ILog _log;

    public TextureCache(ILog log) => _log = log;

    public int Count => _owned.Count;

    /// <summary>The texture of a sprite, or null when it cannot be loaded.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite, out var entry))
        {
            return entry.Texture;
        }

        var texture = sprite.Path is not null ? FromFile(sprite.Path, sprite.Id) : FromBytes(sprite);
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
        _bySprite.Clear();
    }

    private Texture2D? FromFile(string path, string id)
    {
        // Several Sprite objects may name one file (a template per customer): one texture for all.
        if (_byFile.TryGetValue(path, out var known))
        {
            return known;
        }

        Texture2D? result = null;
        if (File.Exists(path))
        {
            var image = Raylib.LoadImage(path);
            result = Upload(image);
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

    private sealed record Entry(Texture2D? Texture);
}
