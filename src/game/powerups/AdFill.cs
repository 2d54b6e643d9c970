using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>How a stand-in ad network answers: ads load and play, never load, or load and then fail while playing.</summary>
public enum AdFill
{
    Fill,
    NoFill,
    Fail,
}
