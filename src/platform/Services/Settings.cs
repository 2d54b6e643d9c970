using System.Globalization;
using System.Text.Json;

namespace Plumwick.Platform.Services;

/// <summary>
/// Settings: <c>data/settings.json</c> (shipped) holds every key with its default; a <c>settings.json</c> in
/// the user's data folder may override keys one by one. An override with a key the defaults do not know,
/// or with a value of another JSON type (a string for a number, a fraction for a whole number, ...), is
/// reported by name in the log and the default is kept. Values are strings, numbers or true/false.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private Settings(ILog? log) => _log = log;

    /// <summary>No keys at all: every getter returns its fallback.</summary>
    public static Settings Empty { get; } = new(null);

    /// <summary>Every key, with its value after overrides.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>A settings file larger than this is not read: it cannot be a hand-edited list of a few dozen keys.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How many unknown keys are named in the log before the rest are only counted.</summary>
    public const int UnknownKeysNamed = 5;

    /// <summary>Reads the shipped defaults (with the ranges beside them) and the user's overrides (either file may be missing).</summary>
    public static Settings Load(string defaultsFile, string? overridesFile, ILog log)
    {
        var defaults = ReadFile(defaultsFile, log, required: true);
        var rangesFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(defaultsFile))!, SettingRanges.FileName);
        var ranges = SettingRanges.FromJson(ReadFile(rangesFile, log, required: false), rangesFile, log);
        var overrides = overridesFile is null ? null : ReadFile(overridesFile, log, required: false);
        return FromJson(defaults, overrides, log, defaultsFile, overridesFile, ranges);
    }

    /// <summary>The same from JSON text (null: no such file).</summary>
    public static Settings FromJson(string? defaultsJson, string? overridesJson, ILog log, string defaultsName = "defaults", string? overridesName = "overrides",
        SettingRanges? ranges = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ranges ??= SettingRanges.None;
        var settings = new Settings(log);
        if (ParseObject(defaultsJson, defaultsName, log) is { } defaults)
        {
            foreach (var p in defaults.EnumerateObject())
            {
                if (ranges.Check(p.Name, p.Value) is { } why)
                {
                    log.Error($"Settings: default '{p.Name}' = {Raw(p.Value)} in {defaultsName} {why}.");
                }

                if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
                {
                    settings._values[p.Name] = p.Value.Clone();
                }
                else
                {
                    log.Error($"Settings: default '{p.Name}' in {defaultsName} is {p.Value.ValueKind}; only strings, numbers and true/false are settings.");
                }
            }
        }

        if (ParseObject(overridesJson, overridesName ?? "overrides", log) is { } overrides)
        {
            var unknown = new List<string>();
            var unknownCount = 0;
            foreach (var p in overrides.EnumerateObject())
            {
                if (!settings._values.TryGetValue(p.Name, out var def))
                {
                    if (unknownCount++ < UnknownKeysNamed)
                    {
                        unknown.Add(p.Name);
                    }
                }
                else if (!SameType(def, p.Value))
                {
                    log.Warning($"Settings: '{p.Name}' = {Raw(p.Value)} in {overridesName} should be {Describe(def)} but is {Describe(p.Value)}; the default {def.GetRawText()} is kept.");
                }
                else if (ranges.Check(p.Name, p.Value) is { } why)
                {
                    log.Warning($"Settings: '{p.Name}' = {Raw(p.Value)} in {overridesName} {why}; the default {def.GetRawText()} is kept.");
                }
                else
                {
                    settings._values[p.Name] = p.Value.Clone();
                    log.Info($"Settings: '{p.Name}' = {Raw(p.Value)} (from {overridesName}).");
                }
            }

            ReportUnknown(unknown, unknownCount, overridesName, log);
        }

        return settings;
    }

    // One line however many: a file of a million stray keys must not write a million lines.
    private static void ReportUnknown(List<string> named, int count, string? file, ILog log)
    {
        if (count == 0)
        {
            return;
        }

        var names = string.Join(", ", named.Select(n => $"'{ShownText.Cut(n)}'"));
        log.Error(count switch
        {
            1 => $"Settings: unknown key {names} in {file}; ignored.",
            <= UnknownKeysNamed => $"Settings: unknown keys {names} in {file}; ignored.",
            _ => $"Settings: {count} unknown keys in {file}: {names} and {count - named.Count} more; ignored.",
        });
    }

    private static string Raw(JsonElement e) => ShownText.Cut(e.GetRawText());

    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "")
        => Get(key, JsonValueKind.String, fallback, static e => e.GetString() ?? "");

    public int GetInt(string key, int fallback = 0)
    {
        if (_values.TryGetValue(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i))
        {
            return i;
        }

        return Miss(key, "a whole number of at most 2147483647", fallback);
    }

    public float GetFloat(string key, float fallback = 0f)
        => Get(key, JsonValueKind.Number, fallback, static e => (float)e.GetDouble());

    public bool GetBool(string key, bool fallback = false)
    {
        if (_values.TryGetValue(key, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        return Miss(key, "true or false", fallback);
    }

    private T Get<T>(string key, JsonValueKind kind, T fallback, Func<JsonElement, T> read)
    {
        if (_values.TryGetValue(key, out var e) && e.ValueKind == kind)
        {
            return read(e);
        }

        return Miss(key, kind == JsonValueKind.String ? "a string" : "a number", fallback);
    }

    private T Miss<T>(string key, string wanted, T fallback)
    {
        // Once per key: a getter called every frame must not flood the log.
        lock (_reported)
        {
            if (_log is not null && _reported.Add(key))
            {
                var why = _values.TryGetValue(key, out var e) ? $"is {Describe(e)}, not {wanted}" : "is not a setting";
                _log.Warning($"Settings: '{key}' {why}; using {Convert.ToString(fallback, CultureInfo.InvariantCulture)}.");
            }
        }

        return fallback;
    }

    private static bool SameType(JsonElement def, JsonElement value)
    {
        if (IsBool(def) || IsBool(value))
        {
            return IsBool(def) && IsBool(value);
        }

        if (def.ValueKind != value.ValueKind)
        {
            return false;
        }

        // A whole-number default stays whole: 2.5 cannot replace 3.
        return def.ValueKind != JsonValueKind.Number || !def.TryGetInt64(out _) || value.TryGetInt64(out _);
    }

    private static bool IsBool(JsonElement e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt64(out _) ? "a whole number" : "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.String => "a string",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    private static string? ReadFile(string file, ILog log, bool required)
    {
        try
        {
            if (File.Exists(file))
            {
                var length = new FileInfo(file).Length;
                if (length > MaxFileBytes)
                {
                    log.Error($"Settings: '{file}' is {length} bytes, more than the {MaxFileBytes} a settings file may have; it is not read.");
                    return null;
                }

                return RegularFile.ReadAllText(file, MaxFileBytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: '{file}' could not be read: {ex.Message}; it is not read.");
            return null;
        }

        if (required)
        {
            log.Error($"Settings: defaults file '{file}' is missing.");
        }

        return null;
    }

    private static JsonElement? ParseObject(string? json, string name, ILog log)
    {
        if (json is null)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings: {name} is not a JSON object; ignored.");
                return null;
            }

            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            log.Error($"Settings: {name} is not valid JSON ({ex.Message}); ignored.");
            return null;
        }
    }
}
