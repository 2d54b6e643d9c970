namespace Plumwick.Game.Core;

/// <summary>One powerup panel.</summary>
public sealed class Powerup
{
    /// <summary>The powerup's effect. The names are part of the saved game (the powerup time keys).</summary>
    public enum Effect
    {
        Double_Coins = 0,
        Fast_Forward = 1,
        Double_Tap = 2,
    }

    public string Name = "";
    public string Description = "";

    /// <summary>Sprite id of the panel's picture, e.g. "powerup_double_coins".</summary>
    public string Image = "";

    public Effect effect;

    /// <summary>Seconds of effect for double coins and double tap; minutes of average income for fast forward.</summary>
    public int PowerupDuration;

    public Powerup() { }

    public Powerup(string name, string description, string image, Effect effect, int powerupDuration)
    {
        Name = name;
        Description = description;
        Image = image;
        this.effect = effect;
        PowerupDuration = powerupDuration;
    }
}
