namespace Plumwick.Platform.Tasks;

/// <summary>Yield from a task to continue in the next frame's task phase (same as yielding null).</summary>
public sealed class WaitFrame
{
    private WaitFrame() { }

    /// <summary>The shared instance.</summary>
    public static WaitFrame Instance { get; } = new();
}
