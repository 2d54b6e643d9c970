using System.Text.Json;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Rendering;

/// <summary>
/// Sprites by id ("coin" is the resource "Sprites/coin"), loaded once and cached, with the nine-slice
/// borders of data/sprites/nineslice.json. A missing sprite is logged once and comes back as null.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly PlatformServices _services;
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);
    private Dictionary<string, NineSliceBorder>? _borders;

    /// <summary>A library over the services' resources.</summary>
    public SpriteLibrary(PlatformServices services) => _services = services;

    /// <summary>The sprite with the id, or null when there is no such picture.</summary>
    public Sprite? Get(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        if (_cache.TryGetValue(id, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        var path = _services.Resources.Locate("Sprites/" + id, ".png");
        if (path is null)
        {
            _services.Log.Warning($"Sprite '{id}' not found.");
        }
        else
        {
            Borders.TryGetValue(id, out var border);
            sprite = Sprite.FromFile(id, path, out var error, Borders.ContainsKey(id) ? border : null);
            if (sprite is null)
            {
                _services.Log.Warning($"Sprite '{id}' at {path} is unreadable: {error}");
            }
        }

        _cache[id] = sprite;
        return sprite;
    }

    /// <summary>The nine-slice border of a sprite id, if it has one.</summary>
    public NineSliceBorder? BorderOf(string id) => Borders.TryGetValue(id, out var b) ? b : null;

    private Dictionary<string, NineSliceBorder> Borders => _borders ??= LoadBorders();

    private Dictionary<string, NineSliceBorder> LoadBorders()
    {
        var result = new Dictionary<string, NineSliceBorder>(StringComparer.Ordinal);
        var path = _services.Resources.Locate("Sprites/nineslice", ".json");
        if (path is null)
        {
            return result;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var e = entry.Value;
                if (e.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                result[entry.Name] = new NineSliceBorder(Num(e, "left"), Num(e, "top"), Num(e, "right"), Num(e, "bottom"));
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            _services.Log.Warning($"Nine-slice borders at {path} are unreadable: {ex.Message}");
        }

        return result;
    }

    private static float Num(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && f >= 0 ? f : 0f;
}
