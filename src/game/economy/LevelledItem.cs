using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// Something the shop buys level by level: a flavor or an equipment item. It knows its level, the price of
/// any level and what a press of x1 / x10 / x100 / Max buys; the purchase itself is <see cref="ShopEconomy.Buy"/>.
/// </summary>
public abstract class LevelledItem
{
    private protected LevelledItem(GameContext game, int index, int level)
    {
        Game = game;
        Index = index;
        Level = level;
    }

    private protected GameContext Game { get; }

    /// <summary>The item's place in its catalogue.</summary>
    public int Index { get; }

    /// <summary>The current level; 0 while the item is not bought.</summary>
    public int Level { get; internal set; }

    /// <summary>The price of the next level.</summary>
    public BigNumber NextCost => CostAt(Level);

    /// <summary>Why the item cannot be bought yet (shown over its button); null when nothing stops it.</summary>
    public virtual string? Lock => null;

    /// <summary>The price of the level after <paramref name="level"/>.</summary>
    public abstract BigNumber CostAt(int level);

    /// <summary>
    /// What a press at <paramref name="amount"/> (0: Max) buys with <paramref name="money"/>, level by level as
    /// single presses would. With <paramref name="stopAtLock"/> a lock ends the run before its first level.
    /// </summary>
    public BulkPurchase.Plan PlanFor(BigNumber money, int amount, bool stopAtLock = true)
    {
        // Only an item not bought yet can be locked.
        if (stopAtLock && Level == 0 && Lock is not null)
        {
            return BulkPurchase.Work(Game.Numbers, money, amount, _ => null);
        }

        using var prices = Prices().GetEnumerator();
        return BulkPurchase.Work(Game.Numbers, money, amount, _ => prices.MoveNext() ? prices.Current : null);
    }

    /// <summary>The prices of the current level and every one after it, in turn.</summary>
    private protected virtual IEnumerable<BigNumber> Prices()
    {
        for (var k = 0; ; k++)
        {
            yield return CostAt(Level + k);
        }
    }

    /// <summary>Writes the level to the save.</summary>
    internal abstract void SaveLevel(Player player);
}
