namespace Plumwick.Game.PowerupsAndAds;

/// <summary>How a placement of the secondary network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
