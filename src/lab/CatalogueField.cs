using System.Globalization;
using System.Text.Json.Nodes;

namespace Plumwick.Lab;

/// <summary>
/// One numeric field of a catalogue or settings file, named as "PrestigeData.prestigeCost",
/// "FlavorList.0.Income" or "settings.customerBaseWaitTime": the file, then the field, a list index
/// where the file holds a list. The file's one wrapping object ("prestigeData": {...}) may be left out.
/// </summary>
public static class CatalogueField
{
    /// <summary>The file and the path of <paramref name="name"/>, or null when it names no file an overlay holds.</summary>
    public static (string File, string[] Path)? Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parts = name.Split('.');
        if (parts.Length < 2 || parts.Any(p => p.Length == 0))
        {
            return null;
        }

        var file = DataOverlay.Files.FirstOrDefault(f => f.Equals(parts[0] + ".json", StringComparison.OrdinalIgnoreCase));
        return file is null ? null : (file, parts[1..]);
    }

    /// <summary>Sets the field in <paramref name="root"/>; throws <see cref="InvalidDataException"/> when the path leads to no number.</summary>
    public static JsonNode Set(JsonNode root, string file, IReadOnlyList<string> path, double value)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        var node = root;
        for (var i = 0; i < path.Count; i++)
        {
            var last = i == path.Count - 1;
            var segment = path[i];
            if (node is JsonObject obj && !obj.ContainsKey(segment) && obj.Count == 1 && obj.First().Value is JsonObject or JsonArray)
            {
                // The wrapper every catalogue file has: step into it.
                node = obj.First().Value!;
            }

            JsonNode? next;
            if (node is JsonArray array)
            {
                if (!int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at >= array.Count)
                {
                    throw new InvalidDataException($"{file} holds a list of {array.Count}; '{segment}' is not an index in it.");
                }

                if (last)
                {
                    Check(file, path, array[at]);
                    array[at] = Number(array[at]!, value);
                    return root;
                }

                next = array[at];
            }
            else if (node is JsonObject o && o.ContainsKey(segment))
            {
                if (last)
                {
                    Check(file, path, o[segment]);
                    o[segment] = Number(o[segment]!, value);
                    return root;
                }

                next = o[segment];
            }
            else
            {
                throw new InvalidDataException($"{file} has no field '{string.Join('.', path.Take(i + 1))}'.");
            }

            node = next ?? throw new InvalidDataException($"{file}: '{string.Join('.', path.Take(i + 1))}' is null.");
        }

        throw new InvalidDataException($"{file}: '{string.Join('.', path)}' is not a field.");
    }

    private static void Check(string file, IReadOnlyList<string> path, JsonNode? field)
    {
        if (field is not JsonValue v || !v.TryGetValue<double>(out _))
        {
            throw new InvalidDataException($"{file}: '{string.Join('.', path)}' is not a number, so it cannot be swept.");
        }
    }

    // A whole-number field stays whole when the value is, so that a reader of integers still takes it.
    private static JsonNode Number(JsonNode old, double value)
        => value == Math.Floor(value) && Math.Abs(value) < 9e15 ? JsonValue.Create((long)value) : JsonValue.Create(value);
}
