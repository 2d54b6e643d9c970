using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// What one press did: the levels bought from <see cref="FromLevel"/> on and the money they took, or why it
/// bought nothing. <see cref="Unpaid"/> is the price of the first level the money did not cover (null when it
/// covered all that was asked).
/// </summary>
public readonly record struct Purchase(LevelledItem Item, int Amount, int FromLevel, int Levels, BigNumber Spent, PurchaseRefusal Refusal, BigNumber? Unpaid)
{
    public bool Bought => Levels > 0;

    /// <summary>True when this press bought the item's first level.</summary>
    public bool Unlocked => Bought && FromLevel == 0;

    /// <summary>
    /// The price whose shortfall the player is told: the first level when nothing was bought, or the rest of
    /// an x10 / x100 run that bought part of it (Max stops at what the money covers and tells nothing).
    /// </summary>
    public BigNumber? ToTell => Unpaid is { } price && (!Bought || Amount > 1) ? price : null;
}
