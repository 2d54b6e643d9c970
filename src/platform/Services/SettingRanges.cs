using System.Globalization;
using System.Text.Json;

namespace Plumwick.Platform.Services;

/// <summary>
/// The valid range of every numeric setting, from <c>settings-ranges.json</c> beside the defaults:
/// <c>{ "key": [min, max] }</c>, both ends included.
/// </summary>
public sealed class SettingRanges
{
    public const string FileName = "settings-ranges.json";

    private readonly Dictionary<string, (double Min, double Max)> _ranges = new(StringComparer.Ordinal);

    private SettingRanges()
    {
    }

    public static SettingRanges None { get; } = new();

    public IReadOnlyCollection<string> Keys => _ranges.Keys;

    /// <summary>Reads the ranges (null: none); a malformed entry is logged and left out.</summary>
    public static SettingRanges FromJson(string? json, string name, ILog log)
    {
        var ranges = new SettingRanges();
        if (json is null)
        {
            return ranges;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value is { ValueKind: JsonValueKind.Array } a && a.GetArrayLength() == 2
                    && a[0].ValueKind == JsonValueKind.Number && a[1].ValueKind == JsonValueKind.Number
                    && a[0].GetDouble() <= a[1].GetDouble())
                {
                    ranges._ranges[p.Name] = (a[0].GetDouble(), a[1].GetDouble());
                }
                else
                {
                    log.Error($"Settings: the range of '{p.Name}' in {name} is not [min, max]; ignored.");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            log.Error($"Settings: {name} is not a JSON object of ranges ({ex.Message}); no ranges are checked.");
        }

        return ranges;
    }

    public bool TryGet(string key, out double min, out double max)
    {
        var found = _ranges.TryGetValue(key, out var r);
        (min, max) = r;
        return found;
    }

    /// <summary>Null when <paramref name="value"/> is a number inside the key's range (or the key has none); otherwise why not.</summary>
    public string? Check(string key, JsonElement value)
    {
        if (!_ranges.TryGetValue(key, out var r))
        {
            return null;
        }

        // A number too large for a double, or outside the range, is refused alike.
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && d >= r.Min && d <= r.Max
            ? null
            : $"is outside its range {Show(r.Min)} to {Show(r.Max)}";
    }

    private static string Show(double d) => d.ToString(CultureInfo.InvariantCulture);
}
