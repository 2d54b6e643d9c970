namespace Plumwick.Game.Core;

/// <summary>The powerup's effect. The names are part of the saved game (the powerup time keys).</summary>
public enum PowerupEffect
{
    Double_Coins = 0,
    Fast_Forward = 1,
    Double_Tap = 2,
}
