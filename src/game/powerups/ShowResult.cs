using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>How a placement of the secondary network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
