using Plumwick.Game.Core;

namespace Plumwick.Game.Upgrades;

/// <summary>Scene data of a progress bar; it has no behaviour of its own.</summary>
public sealed class DisplayProgressBar : Behaviour
{
    public int Max { get; set; } = 5;
    public int Current { get; set; }
    public ImageWidget? Mask { get; set; }
}
