using System.Globalization;
using System.Text.Json;

namespace Plumwick.Desktop;

/// <summary>
/// One of the sprite sets tools/art makes at a scale the window draws at (data/atlas/NN/atlas.json): the
/// small sprites' regions in the set's atlas, the big pictures that are files of their own, each with its
/// full size (to notice a set older than its sprites) and the area of it that is fully opaque.
/// </summary>
internal sealed class ScaledSpriteSet
{
    private readonly Dictionary<string, Item> _items;

    private ScaledSpriteSet(string folder, float scale, Dictionary<string, Item> items)
    {
        Folder = folder;
        Scale = scale;
        _items = items;
    }

    public string Folder { get; }

    /// <summary>Set pixels per full-size sprite pixel.</summary>
    public float Scale { get; }

    // QOI: decoded about three times as fast as PNG, which the start feels.
    public string AtlasFile => Path.Combine(Folder, "atlas.qoi");

    /// <summary>The file of a big picture that is not in the atlas.</summary>
    public string PictureFile(string id) => Path.Combine(Folder, id + ".qoi");

    /// <summary>The set's entry for a sprite id, if it has one.</summary>
    public bool TryGet(string id, out Item item) => _items.TryGetValue(id, out item);

    /// <summary>Reads a set's index; null (with the reason) when it is missing or unreadable.</summary>
    public static ScaledSpriteSet? Load(string folder, out string? error)
    {
        var file = Path.Combine(folder, "atlas.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            var scale = root.GetProperty("scale").GetSingle();
            if (!(scale > 0 && scale <= 1))
            {
                error = $"scale {scale.ToString(CultureInfo.InvariantCulture)} out of range";
                return null;
            }

            var items = new Dictionary<string, Item>(StringComparer.Ordinal);
            foreach (var e in root.GetProperty("sprites").EnumerateObject())
            {
                var v = e.Value;
                RectF? opaque = null;
                if (v.TryGetProperty("Opaque", out var o) && o.ValueKind == JsonValueKind.Array && o.GetArrayLength() == 4)
                {
                    opaque = new RectF(o[0].GetSingle(), o[1].GetSingle(), o[2].GetSingle(), o[3].GetSingle());
                }

                RectF? visible = null;
                if (v.TryGetProperty("Visible", out var t) && t.ValueKind == JsonValueKind.Array && t.GetArrayLength() == 4)
                {
                    visible = new RectF(t[0].GetSingle(), t[1].GetSingle(), t[2].GetSingle(), t[3].GetSingle());
                }

                var inAtlas = v.TryGetProperty("X", out var x) && x.ValueKind == JsonValueKind.Number;
                items[e.Name] = new Item(
                    v.GetProperty("W").GetInt32(),
                    v.GetProperty("H").GetInt32(),
                    inAtlas,
                    new RectF(inAtlas ? x.GetSingle() : 0, inAtlas ? v.GetProperty("Y").GetSingle() : 0, v.GetProperty("SW").GetSingle(), v.GetProperty("SH").GetSingle()),
                    opaque,
                    visible);
            }

            error = null;
            return new ScaledSpriteSet(folder, scale, items);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>The sets under a folder (one subfolder each), smallest scale first; none when there is no such folder.</summary>
    public static IReadOnlyList<(string Folder, float Scale)> Find(string root)
    {
        var found = new List<(string, float)>();
        if (!Directory.Exists(root))
        {
            return found;
        }

        foreach (var dir in Directory.GetDirectories(root))
        {
            // The folder is named after the scale in percent ("50" for half size).
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                && percent is > 0 and < 100 && File.Exists(Path.Combine(dir, "atlas.json")))
            {
                found.Add((dir, percent / 100f));
            }
        }

        found.Sort((a, b) => a.Item2.CompareTo(b.Item2));
        return found;
    }

    /// <summary>
    /// Of the set scales (and full size, 1), the one whose pixels come nearest 1:1 at the window scale;
    /// drawing a set larger is preferred to blowing one up, which blurs.
    /// </summary>
    public static float Pick(IEnumerable<float> scales, float windowScale)
    {
        var best = 1f;
        var bestCost = Cost(1f);
        foreach (var s in scales)
        {
            var c = Cost(s);
            if (c < bestCost)
            {
                best = s;
                bestCost = c;
            }
        }

        return best;

        double Cost(float s) => s >= windowScale ? Math.Log(s / windowScale) : 1.5 * Math.Log(windowScale / s);
    }

    /// <summary>
    /// A sprite in the set: its full size, whether it lies in the atlas, its region there (or its size
    /// alone), its opaque area and the box around its visible pixels at full size.
    /// </summary>
    internal readonly record struct Item(int Width, int Height, bool InAtlas, RectF Region, RectF? Opaque, RectF? Visible);
}
