namespace Plumwick.Game.LiveOps;

/// <summary>
/// One analytics event as kept in the outbox and sent: the game's name and parameters, unchanged, and what a
/// backend needs beside them to count it once and place it in time.
/// </summary>
/// <param name="Id">Unique and kept with the event, so a resend after a crash carries the same id.</param>
/// <param name="Session">New at each start.</param>
/// <param name="Sequence">1, 2, 3 ... within the session, in the order the events happened.</param>
/// <param name="Time">The device's clock, UTC.</param>
/// <param name="NetworkTime">The network clock at the same moment, when one has been read this run.</param>
public sealed record AnalyticsEvent(
    Guid Id,
    Guid Session,
    long Sequence,
    DateTimeOffset Time,
    DateTimeOffset? NetworkTime,
    int SchemaVersion,
    string AppVersion,
    string Platform,
    string Name,
    IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>Raised when what an event carries changes shape.</summary>
    public const int CurrentSchemaVersion = 1;
}
