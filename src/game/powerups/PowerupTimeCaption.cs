using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>
/// The Extras tab's caption counts down a running powerup ("04:59"): the tab's powerup indicators are too small
/// to carry a time, and the caption sits right beside them. With two running it shows the one that ends first;
/// with none, the tab's name.
/// </summary>
public sealed class PowerupTimeCaption : Behaviour
{
    private long shownSecond = -1;

    public required TextLabel Caption { get; init; }

    /// <summary>The caption while nothing runs.</summary>
    public string Title { get; set; } = "";

    public override void OnFrame()
    {
        var left = 0.0;
        if (World.Optional<PowerupEffects>() is { } effects)
        {
            var coins = effects.Remaining(PowerupEffect.Double_Coins);
            var tap = effects.Remaining(PowerupEffect.Double_Tap);
            left = coins > 0 && tap > 0 ? Math.Min(coins, tap) : Math.Max(coins, tap);
        }

        // A new text once a second at most, not every frame.
        var second = left > 0 ? (long)Math.Ceiling(left) : 0;
        if (second == shownSecond)
        {
            return;
        }

        shownSecond = second;
        Caption.Text = second > 0 ? PowerupEffects.Clock(left) : Title;
    }
}
