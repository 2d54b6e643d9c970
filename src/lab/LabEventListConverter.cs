using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plumwick.Lab;

/// <summary>The events as the plain JSON array they always were; names read back share one string each.</summary>
public sealed class LabEventListConverter : JsonConverter<LabEventList>
{
    public override LabEventList Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("The events are not an array.");
        }

        var list = new LabEventList();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var e = JsonSerializer.Deserialize(ref reader, LabJsonContext.Default.LabEvent);
            if (!names.TryGetValue(e.Name, out var name))
            {
                names[e.Name] = name = e.Name;
            }

            list.Add(e with { Name = name });
        }

        return list;
    }

    public override void Write(Utf8JsonWriter writer, LabEventList value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var e in value)
        {
            JsonSerializer.Serialize(writer, e, LabJsonContext.Default.LabEvent);
        }

        writer.WriteEndArray();
    }
}
