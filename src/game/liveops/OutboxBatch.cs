namespace Plumwick.Game.LiveOps;

/// <summary>The oldest waiting events, in the order they happened, with the outbox rows that hold them.</summary>
public sealed record OutboxBatch(IReadOnlyList<long> Rows, IReadOnlyList<AnalyticsEvent> Events, long Bytes)
{
    public int Count => Events.Count;
}
