using Plumwick.Game.Core;

namespace Plumwick.Game.LiveOps;

/// <summary>Where the values of a finished fetch come from.</summary>
public enum ConfigOrigin
{
    /// <summary>No answer now and nothing kept: the built-in defaults.</summary>
    Default,

    /// <summary>No answer now; the values kept from an earlier remote answer.</summary>
    Cached,

    /// <summary>The remote service answered this time.</summary>
    Remote,
}
