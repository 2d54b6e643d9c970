using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Upgrades;

/// <summary>Sits on the milestone celebration; its animation's end turns it off.</summary>
public sealed class DisplayMileAnim : Behaviour
{
    public bool isOff;

    public void TURN_OFF()
    {
        isOff = true;
        Object.SetActive(false);
    }
}
