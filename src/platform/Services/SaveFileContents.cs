namespace Plumwick.Platform.Services;

/// <summary>What a checked export file holds: its header and every key.</summary>
public sealed record SaveFileContents(string AppVersion, DateTimeOffset ExportedAt, IReadOnlyList<SavedEntry> Entries);
