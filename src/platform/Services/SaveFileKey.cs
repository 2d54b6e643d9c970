using System.Text.Json;

namespace Plumwick.Platform.Services;

/// <summary>One key of the export file; the value is a JSON number, string or null after its kind.</summary>
internal sealed class SaveFileKey
{
    public string? Key { get; set; }

    public string? Kind { get; set; }

    public JsonElement Value { get; set; }
}
