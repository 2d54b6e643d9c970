namespace Plumwick.Game.LiveOps;

/// <summary>How much the analytics outbox keeps before it drops its oldest events.</summary>
public sealed record OutboxLimits(int MaxEvents = 50_000, long MaxBytes = 20L * 1024 * 1024)
{
    public static OutboxLimits Default { get; } = new();
}
