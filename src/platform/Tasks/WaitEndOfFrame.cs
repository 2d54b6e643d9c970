namespace Plumwick.Platform.Tasks;

/// <summary>Yield from a task to continue after this frame's drawing phase.</summary>
public sealed class WaitEndOfFrame
{
    private WaitEndOfFrame() { }

    /// <summary>The shared instance.</summary>
    public static WaitEndOfFrame Instance { get; } = new();
}
