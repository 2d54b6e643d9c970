using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// GPU textures of sprites, loaded the first time a sprite is drawn and kept; a failure is logged once.
/// Sprites come from the set tools/art made nearest the window's scale (data/atlas/NN, one atlas for the
/// small ones), so they are drawn near 1:1 with bilinear filtering and no mipmaps; a resize to another
/// scale swaps the set. Without a fitting set the full-size files are used, the small ones of a folder
/// packed into one atlas when the first of them is drawn, so a crowd is drawn without a texture switch.
/// </summary>
internal sealed partial class TextureCache : IDisposable
{
    // Larger pictures (backgrounds, counters) are drawn once a frame and stay textures of their own.
    private const int AtlasMaxSprite = 511;
    private const int AtlasSize = 4096;

    // Regions keep this much space around them, filled with their edge pixels, so bilinear sampling at
    // an edge never blends in a neighbour.
    private const int AtlasAlign = 4;
    private const int AtlasExtrude = AtlasAlign / 2;

    private readonly ConditionalWeakTable<Sprite, Entry> _bySprite = new();
    private readonly Dictionary<string, SpriteTexture?> _byFile = new(StringComparer.Ordinal);
    private readonly HashSet<string> _atlasFolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FolderSets> _sets = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    private readonly ILog _log;
    private readonly AtlasCache _cache;
    private float _windowScale = 0.5f;
    private int _generation;

    /// <param name="cacheFolder">Where the atlas packed from full-size files is kept between starts; null: nowhere.</param>
    public TextureCache(ILog log, string? cacheFolder = null)
    {
        _log = log;
        _cache = new AtlasCache(cacheFolder, log);
    }

    public int Count => _owned.Count;

    /// <summary>
    /// The window's pixels per canvas unit; when it calls for another set, the textures loaded so far are
    /// let go and the new set's are loaded as sprites are drawn.
    /// </summary>
    public void UseWindowScale(float scale)
    {
        if (!(scale > 0) || scale == _windowScale)
        {
            return;
        }

        _windowScale = scale;
        var changed = false;
        foreach (var sets in _sets.Values)
        {
            changed |= sets.Pick(scale, _log);
        }

        if (changed)
        {
            Release();
        }
    }

    /// <summary>
    /// Starts decoding the atlas of the set for <paramref name="windowScale"/> beside the folder of
    /// <paramref name="spriteFile"/> on another thread (decoding needs no window), so the first frame only
    /// uploads it.
    /// </summary>
    public void Prefetch(string spriteFile, float windowScale)
    {
        UseWindowScale(windowScale);
        var sets = SetsOf(spriteFile);
        if (sets.Chosen is { } set && sets.Atlas is null && sets.Pending is null && File.Exists(set.AtlasFile))
        {
            var file = set.AtlasFile;
            sets.Pending = Task.Run(() => Raylib.LoadImage(file));
        }
    }

    /// <summary>The texture of a sprite and the part of it the sprite covers, or null when it cannot be loaded.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite, out var entry) && entry.Generation == _generation)
        {
            return entry.Texture;
        }

        var texture = sprite.Path is not null ? FromSet(sprite) ?? WithShape(FromFile(sprite.Path, sprite.Id), sprite) : Whole(FromBytes(sprite));
        _bySprite.AddOrUpdate(sprite, new Entry(_generation, texture));
        return texture;
    }

    public void Dispose() => Release();

    private void Release()
    {
        foreach (var t in _owned)
        {
            Raylib.UnloadTexture(t);
        }

        _owned.Clear();
        _byFile.Clear();
        _atlasFolders.Clear();
        foreach (var sets in _sets.Values)
        {
            sets.Forget();
        }

        _generation++;
    }

    private FolderSets SetsOf(string spritePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(spritePath)) ?? "";
        if (!_sets.TryGetValue(folder, out var sets))
        {
            sets = new FolderSets(Path.Combine(Path.GetDirectoryName(folder) ?? folder, "atlas"));
            if (!sets.Pick(_windowScale, _log))
            {
                _log.Info($"Sprites: drawing the full-size files at window scale {_windowScale:0.###}.");
            }

            _sets[folder] = sets;
        }

        return sets;
    }

    /// <summary>A full-size texture with the opaque area and visible box a set knows of the same sprite.</summary>
    private SpriteTexture? WithShape(SpriteTexture? texture, Sprite sprite) =>
        texture is { } t && SetsOf(sprite.Path!).Index is { } index && index.TryGet(Path.GetFileNameWithoutExtension(sprite.Path)!, out var item)
        && item.Width == sprite.Width && item.Height == sprite.Height ? t with { Opaque = item.Opaque, Visible = item.Visible } : texture;

    /// <summary>The sprite from the chosen scaled set, or null when there is none or it lacks this sprite.</summary>
    private SpriteTexture? FromSet(Sprite sprite)
    {
        var sets = SetsOf(sprite.Path!);
        if (sets.Chosen is not { } set || !set.TryGet(Path.GetFileNameWithoutExtension(sprite.Path)!, out var item))
        {
            return null;
        }

        if (item.Width != sprite.Width || item.Height != sprite.Height)
        {
            if (sets.Stale.Add(sprite.Id))
            {
                _log.Warning($"Sprite '{sprite.Id}' is {sprite.Width} x {sprite.Height} but {item.Width} x {item.Height} in '{set.Folder}'; drawing the full-size file (run tools/art to make the sets again).");
            }

            return null;
        }

        if (!item.InAtlas)
        {
            var file = set.PictureFile(Path.GetFileNameWithoutExtension(sprite.Path)!);
            if (!_byFile.TryGetValue(file, out var alone))
            {
                alone = File.Exists(file) ? Whole(Upload(Raylib.LoadImage(file), mipmaps: false)) : null;
                _byFile[file] = alone;
            }

            return alone is { } a ? a with { Opaque = item.Opaque, Visible = item.Visible } : null;
        }

        if (sets.Atlas is null && !sets.AtlasFailed)
        {
            var image = sets.TakePending() ?? (File.Exists(set.AtlasFile) ? Raylib.LoadImage(set.AtlasFile) : default);
            sets.Atlas = Upload(image, mipmaps: false);
            if (sets.Atlas is null)
            {
                sets.AtlasFailed = true;
                _log.Warning($"Sprites: the atlas '{set.AtlasFile}' could not be loaded; drawing the full-size files.");
            }
        }

        return sets.Atlas is { } tex ? new SpriteTexture(tex, item.Region, item.Opaque, item.Visible) : null;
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
            result = Whole(Upload(image, mipmaps: false));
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

        // A downloaded picture may be drawn at any size: it keeps mipmaps.
        var image = Raylib.LoadImageFromMemory(".png", data);
        var result = Upload(image, mipmaps: true);
        if (result is null)
        {
            _log.Warning($"Sprite '{sprite.Id}': its PNG data could not be decoded.");
        }

        return result;
    }

    private Texture2D? Upload(Image image, bool mipmaps)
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

        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }

        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _owned.Add(texture);
        return texture;
    }

    private sealed record Entry(int Generation, SpriteTexture? Texture);

    /// <summary>The scaled sets beside one sprite folder and the one chosen for the window's scale.</summary>
    private sealed class FolderSets(string root)
    {
        private readonly IReadOnlyList<(string Folder, float Scale)> _available = ScaledSpriteSet.Find(root);
        private readonly Dictionary<string, ScaledSpriteSet?> _loaded = new(StringComparer.Ordinal);

        /// <summary>The set drawn from, or null for the full-size files.</summary>
        public ScaledSpriteSet? Chosen { get; private set; }

        /// <summary>Some set's index, for the opaque areas, also when the full-size files are drawn.</summary>
        public ScaledSpriteSet? Index => Chosen ?? (_available.Count > 0 ? Load(_available[0].Folder, null) : null);

        public Texture2D? Atlas { get; set; }

        public bool AtlasFailed { get; set; }

        public HashSet<string> Stale { get; } = new(StringComparer.Ordinal);

        /// <summary>The chosen set's atlas being decoded ahead of its first use.</summary>
        public Task<Image>? Pending { get; set; }

        /// <summary>The decoded atlas, once decoding is done (waited for), or null when none was started.</summary>
        public Image? TakePending()
        {
            if (Pending is not { } pending)
            {
                return null;
            }

            Pending = null;
            return pending.GetAwaiter().GetResult();
        }

        /// <summary>Chooses the set for the window scale; true when that changes what is drawn from.</summary>
        public bool Pick(float windowScale, ILog log)
        {
            var scale = ScaledSpriteSet.Pick(_available.Select(a => a.Scale), windowScale);
            var folder = _available.FirstOrDefault(a => a.Scale == scale).Folder;
            var chosen = folder is null ? null : Load(folder, log);
            if (chosen == Chosen)
            {
                return false;
            }

            Chosen = chosen;
            log.Info(chosen is null
                ? $"Sprites: drawing the full-size files at window scale {windowScale:0.###}."
                : $"Sprites: drawing the set at {chosen.Scale:0.###} of full size from '{chosen.Folder}' at window scale {windowScale:0.###}.");
            return true;
        }

        /// <summary>Textures were let go: the atlas is loaded again when next drawn.</summary>
        public void Forget()
        {
            Atlas = null;
            AtlasFailed = false;
            if (TakePending() is { } unused)
            {
                Raylib.UnloadImage(unused); // decoded for a scale no longer drawn
            }
        }

        private ScaledSpriteSet? Load(string folder, ILog? log)
        {
            if (!_loaded.TryGetValue(folder, out var set))
            {
                set = ScaledSpriteSet.Load(folder, out var error);
                if (set is null)
                {
                    log?.Warning($"Sprites: the set in '{folder}' is unreadable ({error}); drawing the full-size files.");
                }

                _loaded[folder] = set;
            }

            return set;
        }
    }
}
