namespace Plumwick.Desktop;

/// <summary>
/// The one JSON line a headless run prints when it ends; StartSeconds is the time from the process start
/// until the scene was built and the first frame could run.
/// </summary>
internal sealed record HeadlessSummary(
    int Frames,
    double VirtualSeconds,
    double WallSeconds,
    int DrainFrames,
    int PendingWebRequests,
    int Errors,
    double StartSeconds,
    double PeakRssMB);
