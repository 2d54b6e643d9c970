namespace Plumwick.Platform.Services;

/// <summary>The export file as JSON: a header, every key with its kind and value, and a checksum over both.</summary>
internal sealed class SaveFileDocument
{
    public string? Format { get; set; }

    public int FormatVersion { get; set; }

    public string? AppVersion { get; set; }

    public DateTimeOffset ExportedAt { get; set; }

    public List<SaveFileKey>? Keys { get; set; }

    public string? Checksum { get; set; }
}
