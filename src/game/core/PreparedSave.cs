namespace Plumwick.Game.Core;

/// <summary>
/// A checked saved game waiting for the player's confirmation: where it comes from (its file, and
/// <paramref name="Shown"/>, how the player's list names it, when that differs), when it was made, what it holds.
/// </summary>
public sealed record PreparedSave(string Source, DateTimeOffset MadeAt, SaveSummary Summary, IReadOnlyList<SavedEntry> Entries, string? Shown = null);
