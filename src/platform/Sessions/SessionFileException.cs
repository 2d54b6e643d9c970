namespace Plumwick.Platform.Sessions;

/// <summary>A session file that cannot be replayed, with the reason for the player.</summary>
public sealed class SessionFileException(string message) : Exception(message);
