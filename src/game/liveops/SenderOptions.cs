namespace Plumwick.Game.LiveOps;

/// <summary>How the analytics sender batches, waits and backs off.</summary>
public sealed record SenderOptions
{
    public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(30);
    public int MaxBatchEvents { get; init; } = 500;
    public long MaxBatchBytes { get; init; } = 1024 * 1024;
    public TimeSpan RetryBase { get; init; } = TimeSpan.FromSeconds(2);
    public TimeSpan RetryCap { get; init; } = TimeSpan.FromMinutes(10);
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public static SenderOptions Default { get; } = new();
}
