using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>An ad request of the primary network; the game sends it with no keywords and no targeting.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty { get; } = new();
}
