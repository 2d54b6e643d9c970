using Plumwick.Game.Core;
using System.Globalization;
using System.Text.Json;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// The typed values of one fetch. The values are outside input: a key that is missing takes the caller's
/// default quietly, a key of the wrong JSON type takes it with a warning.
/// </summary>
public sealed class RuntimeConfig
{
    private readonly Dictionary<string, JsonElement> _values;
    private readonly ILog? _log;

    private RuntimeConfig(Dictionary<string, JsonElement> values, ILog? log)
    {
        _values = values;
        _log = log;
    }

    /// <summary>No values at all.</summary>
    public static RuntimeConfig Empty { get; } = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal), null);

    /// <summary>Every key of the fetched configuration.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Reads a JSON object of values; null when the text is not one.</summary>
    public static RuntimeConfig? TryParse(string? json, ILog log, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty answer";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the answer is {doc.RootElement.ValueKind}, not an object";
                return null;
            }

            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The last of duplicated keys wins, as in most JSON readers.
                values[p.Name] = p.Value.Clone();
            }

            return new RuntimeConfig(values, log);
        }
        catch (JsonException ex)
        {
            error = "not valid JSON: " + ex.Message;
            return null;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        return Mistyped(key, e, "true or false", defaultValue);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i))
        {
            return i;
        }

        return Mistyped(key, e, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && float.IsFinite((float)d))
        {
            return (float)d;
        }

        return Mistyped(key, e, "a number", defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() ?? defaultValue;
        }

        return Mistyped(key, e, "a string", defaultValue);
    }

    private T Mistyped<T>(string key, JsonElement e, string wanted, T defaultValue)
    {
        var raw = e.GetRawText();
        if (raw.Length > 60)
        {
            raw = raw[..60] + "...";
        }

        _log?.Warning($"Remote config: '{key}' is {raw}, not {wanted}; using {Convert.ToString(defaultValue, CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }
}
