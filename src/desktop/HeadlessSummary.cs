namespace Plumwick.Desktop;

/// <summary>The one JSON line a headless run prints when it ends.</summary>
internal sealed record HeadlessSummary(
    int Frames,
    double VirtualSeconds,
    double WallSeconds,
    int DrainFrames,
    int PendingWebRequests,
    int Errors);
