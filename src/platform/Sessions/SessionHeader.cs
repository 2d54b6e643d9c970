using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>What a session starts from: the game that played it, its random seed, the player's settings and save.</summary>
/// <param name="GameVersion">The version of the game that recorded it, with its build; a replay needs the same.</param>
/// <param name="Settings">The text of the data folder's settings.json, or null when there was none.</param>
public sealed record SessionHeader(string GameVersion, int Seed, DateTimeOffset StartedAt, string? Settings, IReadOnlyList<SavedEntry> StartSave);
