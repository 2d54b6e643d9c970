namespace Plumwick.Platform.Services;

/// <summary>One backup in the backups folder: its file name (what the player picks) and when it was made.</summary>
public sealed record BackupInfo(string Name, DateTimeOffset CreatedAt, string Path);
