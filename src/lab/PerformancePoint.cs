namespace Plumwick.Lab;

/// <summary>How fast and how big the run was at one point: wall time and memory against virtual time.</summary>
public sealed class PerformancePoint
{
    public double VirtualSeconds { get; set; }

    public double WallSeconds { get; set; }

    public long Frames { get; set; }

    /// <summary>Resident memory of the process, in bytes.</summary>
    public long WorkingSetBytes { get; set; }

    /// <summary>Objects in the scene, active or not (customers, effects, panels).</summary>
    public int SceneObjects { get; set; }

    /// <summary>Managed heap still in use after a full collection, in bytes.</summary>
    public long HeapBytes { get; set; }
}
