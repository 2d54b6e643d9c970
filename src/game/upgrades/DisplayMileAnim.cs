using Plumwick.Game.Core;

namespace Plumwick.Game.Upgrades;

/// <summary>Sits on the milestone celebration; its animation's end turns it off.</summary>
public sealed class DisplayMileAnim : Behaviour
{
    public bool IsOff { get; set; }

    public void TURN_OFF()
    {
        IsOff = true;
        Object.SetActive(false);
    }
}
