using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>What a placement of the secondary network plays: an interstitial closes freely, a rewarded ad counts down.</summary>
public enum PlacementKind
{
    Interstitial,
    Rewarded,
}
