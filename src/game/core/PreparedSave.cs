using Plumwick.Platform.Services;

namespace Plumwick.Game.Core;

/// <summary>A checked saved game waiting for the player's confirmation: where it comes from, when it was made, what it holds.</summary>
public sealed record PreparedSave(string Source, DateTimeOffset MadeAt, SaveSummary Summary, IReadOnlyList<SavedEntry> Entries);
