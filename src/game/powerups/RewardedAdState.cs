using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>Where a rewarded video of the primary network stands.</summary>
internal enum RewardedAdState
{
    New,
    Loading,
    Loaded,
    FailedToLoad,
    Shown,
}
