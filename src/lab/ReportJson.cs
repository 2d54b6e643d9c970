using System.Text.Json;

namespace Plumwick.Lab;

/// <summary>report.json in and out, through generated serializers (no reflection).</summary>
public static class ReportJson
{
    public const string FileName = "report.json";

    public static void Write(RunSet set, string path)
    {
        using var stream = File.Create(path);
        JsonSerializer.Serialize(stream, set, LabJsonContext.Default.RunSet);
    }

    /// <summary>Reads a report (a set of runs, or one run as older labs wrote it); throws <see cref="InvalidDataException"/> with the file's name when it is not one.</summary>
    public static RunSet Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            using (var doc = JsonDocument.Parse(bytes))
            {
                if (doc.RootElement.ValueKind == JsonValueKind.Object && !doc.RootElement.TryGetProperty("runs", out _))
                {
                    var one = JsonSerializer.Deserialize(bytes, LabJsonContext.Default.RunReport)
                        ?? throw new InvalidDataException($"'{path}' holds no report.");
                    return RunSet.Of([one]);
                }
            }

            var set = JsonSerializer.Deserialize(bytes, LabJsonContext.Default.RunSet);
            return set is { Runs.Count: > 0 } ? set : throw new InvalidDataException($"'{path}' holds no runs.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"'{path}' is not a lab report: {ex.Message}", ex);
        }
    }
}
