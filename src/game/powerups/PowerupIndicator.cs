using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>
/// Keeps an indicator next to the extras tab moving while the extras menu is closed: the panel that owns it
/// only runs while its menu is open, and a stale fill would tell the player a ready powerup is still cooling.
/// </summary>
public sealed class PowerupIndicator : Behaviour
{
    /// <summary>The panel it follows; the extras menu links it when it builds the panels.</summary>
    public PowerupManager? Panel { get; set; }

    public override void OnFrame()
    {
        if (Panel is null || Panel.IsDestroyed || Panel.IsActiveAndEnabled || !Panel.HasStarted)
        {
            return;
        }

        if (Panel.CooldownFill() is { } fill && Object.ChildCount > 0 && Object.GetChild(0).GetComponent<ImageWidget>() is { } img)
        {
            img.FillAmount = fill;
        }
    }
}
