namespace Plumwick.Game.Core;

/// <summary>One powerup panel.</summary>
public sealed class Powerup
{
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>Sprite id of the panel's picture, e.g. "powerup_double_coins".</summary>
    public string Image { get; set; } = "";

    public PowerupEffect Effect { get; set; }

    /// <summary>Seconds of effect for double coins and double tap; minutes of average income for fast forward.</summary>
    public int PowerupDuration { get; set; }

    public Powerup() { }

    public Powerup(string name, string description, string image, PowerupEffect effect, int powerupDuration)
    {
        Name = name;
        Description = description;
        Image = image;
        this.Effect = effect;
        PowerupDuration = powerupDuration;
    }
}
