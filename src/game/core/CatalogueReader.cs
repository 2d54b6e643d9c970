using System.Globalization;
using System.Text.Json;

namespace Plumwick.Game.Core;

/// <summary>
/// Reads one JSON object of a catalogue field by field, so that every fault can name its file, record and field.
/// Every field is required and unknown fields are refused: a typo in the data must not silently become a default.
/// </summary>
internal sealed class CatalogueReader
{
    private readonly JsonElement element;
    private readonly string prefix;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    private CatalogueReader(string file, int? record, JsonElement element, string prefix)
    {
        File = file;
        Record = record;
        this.element = element;
        this.prefix = prefix;
    }

    public string File { get; }
    public int? Record { get; }

    /// <summary>Parses the file's text and returns a reader over its top-level object.</summary>
    public static CatalogueReader Open(string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new CatalogueException(file, null, null,
                $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})");
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new CatalogueException(file, null, null, "expected a JSON object at the top");
        }

        return new CatalogueReader(file, null, document.RootElement.Clone(), "");
    }

    public CatalogueException Error(string field, string problem) => new(File, Record, prefix + field, problem);

    public string String(string field)
    {
        var value = Get(field);
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Error(field, $"expected a text, found {Show(value)}");
    }

    /// <summary>A text that must not be empty or blank.</summary>
    public string Text(string field)
    {
        var text = String(field);
        return string.IsNullOrWhiteSpace(text) ? throw Error(field, "must not be empty") : text;
    }

    public int Int(string field, int min = int.MinValue)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Error(field, $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {Show(value)}");
        }

        return number < min
            ? throw Error(field, min == 1 ? $"must be positive, found {number}" : $"must be at least {min}, found {number}")
            : number;
    }

    public bool Bool(string field)
    {
        var value = Get(field);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, $"expected true or false, found {Show(value)}"),
        };
    }

    /// <summary>An enumeration value, by its name ("Double_Tap") or its number (2).</summary>
    public T Enum<T>(string field) where T : struct, Enum
    {
        var value = Get(field);
        if (value.ValueKind == JsonValueKind.String && System.Enum.GetNames<T>().Contains(value.GetString(), StringComparer.Ordinal))
        {
            return System.Enum.Parse<T>(value.GetString()!);
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            && System.Enum.IsDefined(typeof(T), number))
        {
            return (T)System.Enum.ToObject(typeof(T), number);
        }

        throw Error(field, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Show(value)}");
    }

    /// <summary>A nested object, read with its own reader; its fields are named "field.inner".</summary>
    public CatalogueReader Object(string field)
    {
        var value = Get(field);
        return value.ValueKind == JsonValueKind.Object
            ? new CatalogueReader(File, Record, value, prefix + field + ".")
            : throw Error(field, $"expected an object, found {Show(value)}");
    }

    /// <summary>A list of records; each is read by <paramref name="read"/> with a reader that knows its index.</summary>
    public List<T> List<T>(string field, Func<CatalogueReader, T> read)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(field, $"expected a list, found {Show(value)}");
        }

        var list = new List<T>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new CatalogueException(File, i, null, $"expected an object, found {Show(item)}");
            }

            var reader = new CatalogueReader(File, i, item, "");
            list.Add(read(reader));
            reader.Finish();
            i++;
        }

        return list;
    }

    /// <summary>Refuses any field that was not read.</summary>
    public void Finish()
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!seen.Contains(property.Name))
            {
                throw Error(property.Name, "is not a field of this record");
            }
        }
    }

    private JsonElement Get(string field)
    {
        seen.Add(field);
        return element.TryGetProperty(field, out var value) ? value : throw Error(field, "is missing");
    }

    private static string Show(JsonElement value)
    {
        var raw = value.ValueKind == JsonValueKind.String ? value.GetRawText() : value.ToString();
        raw = raw.Length > 40 ? raw[..40] + "..." : raw;
        return value.ValueKind switch
        {
            JsonValueKind.Null => "null",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => string.Create(CultureInfo.InvariantCulture, $"{raw}"),
        };
    }
}
