using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plumwick.Lab;

/// <summary>report.json in and out, through generated serializers (no reflection, so the AOT build keeps it).</summary>
public static class ReportJson
{
    public const string FileName = "report.json";

    public static void Write(RunReport report, string path)
    {
        using var stream = File.Create(path);
        JsonSerializer.Serialize(stream, report, LabJsonContext.Default.RunReport);
    }

    /// <summary>Reads a report; throws <see cref="InvalidDataException"/> with the file's name when it is not one.</summary>
    public static RunReport Read(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, LabJsonContext.Default.RunReport)
                ?? throw new InvalidDataException($"'{path}' holds no report.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"'{path}' is not a lab report: {ex.Message}", ex);
        }
    }
}
