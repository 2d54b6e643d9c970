using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// The shop's rules for levels: one item per flavor and equipment entry of the catalogues (made on first use
/// from the saved level), the purchase, and the prestige reset. The panels show it; the sound, the popups and
/// the milestone check follow its events.
/// </summary>
public sealed class ShopEconomy
{
    private readonly World world;
    private readonly Dictionary<int, FlavorItem> flavors = new();
    private readonly Dictionary<int, EquipmentItem> equipment = new();

    public ShopEconomy(World world) => this.world = world;

    /// <summary>The world's economy, made on first use.</summary>
    public static ShopEconomy Of(World world) => world.GetOrAdd(w => new ShopEconomy(w));

    private GameContext Game => world.Game;

    /// <summary>Raised after a purchase bought at least one level (its saves are written).</summary>
    public event Action<Purchase>? Bought;

    /// <summary>Raised when a flavor's income table entry changes (it was made, bought or reset).</summary>
    public event Action<FlavorItem>? IncomeChanged;

    /// <summary>The flavors made so far.</summary>
    public IEnumerable<FlavorItem> Flavors => flavors.Values;

    /// <summary>The equipment items made so far.</summary>
    public IEnumerable<EquipmentItem> Equipment => equipment.Values;

    /// <summary>The flavor at <paramref name="index"/>, or null outside the catalogue.</summary>
    public FlavorItem? Flavor(int index)
    {
        if (flavors.TryGetValue(index, out var item))
        {
            return item;
        }

        var records = Game.Flavors.Items;
        if (index < 0 || index >= records.Count)
        {
            return null;
        }

        var level = Game.CurrentPlayer?.LoadFlavorLevel(index) ?? 0;
        if (level == 0 && index == 0)
        {
            // The first flavor is always owned; this level is not saved.
            level = 1;
        }

        item = new FlavorItem(Game, index, records[index], level);
        flavors[index] = item;
        IncomeChanged?.Invoke(item);
        return item;
    }

    /// <summary>The equipment item at <paramref name="index"/>, its effects in the shop's figures; null outside the catalogue.</summary>
    public EquipmentItem? Item(int index)
    {
        if (!equipment.TryGetValue(index, out var item))
        {
            var records = Game.Equipment.Items;
            if (index < 0 || index >= records.Count)
            {
                return null;
            }

            item = new EquipmentItem(Game, index, records[index], Game.CurrentPlayer?.LoadEquipmentLevel(index) ?? 0);
            equipment[index] = item;
            // The level is saved from the start, so an item never bought has its key too.
            if (Game.CurrentPlayer is { } player)
            {
                item.SaveLevel(player);
            }
        }

        // A panel that went away took the item's percentages with it; the one asking now puts them back.
        item.PushFigures();
        return item;
    }

    /// <summary>
    /// One press of an item's buy button at <paramref name="amount"/> levels (1, 10, 100, or 0 for Max): the
    /// money taken level by level as that many single presses take it, the level and the money saved together,
    /// and <see cref="Bought"/> raised. A lock stops a bulk run; a single level is not tested for it, since the
    /// lock covers the button.
    /// </summary>
    public Purchase Buy(LevelledItem item, int amount)
    {
        var player = Game.CurrentPlayer;
        if (player is null)
        {
            return new Purchase(item, amount, item.Level, 0, default, PurchaseRefusal.NoPlayer, null);
        }

        var nm = Game.Numbers;
        var before = player.Money;
        var from = item.Level;
        int levels;
        BigNumber? unpaid;
        if (amount == 1)
        {
            if (RestoreBrokenMoney(world, player))
            {
                before = player.Money;
            }

            var cost = item.NextCost;
            if (nm.IsGreaterThan(cost, player.Money))
            {
                return new Purchase(item, amount, from, 0, default, PurchaseRefusal.Short, cost);
            }

            player.Money = nm.SubtractTwoUnits(player.Money, cost);
            levels = 1;
            unpaid = null;
        }
        else
        {
            var plan = item.PlanFor(player.Money, amount);
            if (plan.Levels == 0)
            {
                return new Purchase(item, amount, from, 0, default, plan.Refused is null ? PurchaseRefusal.Locked : PurchaseRefusal.Short, plan.Refused);
            }

            // The plan subtracted each level's price as that many single purchases do.
            player.Money = plan.MoneyLeft;
            levels = plan.Levels;
            unpaid = plan.Refused;
        }

        if (item is FlavorItem && player.LastFlavorUnlocked < item.Index)
        {
            player.LastFlavorUnlocked = item.Index;
        }

        item.Level = from + levels;
        Changed(item, player);
        // The reduced money is saved with the level, so a crash now cannot keep both the coins and the level.
        player.SaveStats();
        var purchase = new Purchase(item, amount, from, levels, nm.SubtractTwoUnits(before, player.Money), PurchaseRefusal.None, unpaid);
        Bought?.Invoke(purchase);
        return purchase;
    }

    /// <summary>Raised after a milestone was completed (its saves are written), with the new milestone level.</summary>
    public event Action<int>? MilestoneReached;

    internal void ReachMilestone(int level) => MilestoneReached?.Invoke(level);

    /// <summary>Raised after a prestige reset the levels and the money (its saves are written).</summary>
    public event Action<int>? Prestiged;

    /// <summary>The income bonus in percent at prestige <paramref name="level"/>: the per-level percentage times the level.</summary>
    public float PrestigeMultiplier(int level) => Game.Prestige.Record.MultiplierPercent * level;

    /// <summary>The price of the prestige after <paramref name="level"/>: the first price grown by a whole percentage per level.</summary>
    public BigNumber PrestigeCost(int level)
    {
        var record = Game.Prestige.Record;
        float initialCost = record.PrestigeCost;
        int costInc = record.CostInc;
        var costUnit = 0;
        while (initialCost >= 1000f)
        {
            initialCost /= 1000f;
            costUnit++;
        }

        var g = costInc / 100;
        var mantissa = initialCost + initialCost * g * level;
        return Game.Numbers.SimplifyNumber(new BigNumber(mantissa, costUnit));
    }

    /// <summary>True when the player's money pays the prestige after <paramref name="level"/>: the prestige button's gate.</summary>
    public bool CanAffordPrestige(int level)
    {
        // Money that is not a number compares as enough; it must never open a prestige.
        return Game.CurrentPlayer?.Money is { } money && !float.IsNaN(money.Mantissa) && !float.IsNaN(money.Unit)
            && !Game.Numbers.IsGreaterThan(PrestigeCost(level), money);
    }

    /// <summary>
    /// A prestige to <paramref name="level"/>: the new income bonus first (so the flavors shown again carry
    /// it), every level back to its start, and the money gone, saved together. False without a player.
    /// </summary>
    public bool Prestige(int level)
    {
        var player = Game.CurrentPlayer;
        if (player is null)
        {
            return false;
        }

        player.PrestigeLevel = level;
        Game.Figures.PrestigeMultiplier = PrestigeMultiplier(level);
        ResetLevels();
        player.Money = new BigNumber(0f, 0f);
        player.SaveStats();
        Prestiged?.Invoke(level);
        return true;
    }

    /// <summary>
    /// The prestige reset: the first flavor back to level 1, every other flavor and every equipment item to 0,
    /// saved for every entry of the catalogues, and the unlocked range back to the first flavor.
    /// </summary>
    public void ResetLevels()
    {
        var player = Game.CurrentPlayer;
        for (var i = 0; i < Game.Flavors.Items.Count; i++)
        {
            var level = i == 0 ? 1 : 0;
            if (flavors.TryGetValue(i, out var item))
            {
                item.Level = level;
                IncomeChanged?.Invoke(item);
            }

            player?.SaveFlavorLevel(i, level);
        }

        for (var i = 0; i < Game.Equipment.Items.Count; i++)
        {
            if (equipment.TryGetValue(i, out var item))
            {
                item.Level = 0;
                item.PushFigures();
            }

            player?.SaveEquipmentLevel(i, 0);
        }

        if (player is not null)
        {
            player.LastFlavorUnlocked = 0;
        }
    }

    /// <summary>
    /// Money that is not a number compares as affordable: saving brings the last good money back first.
    /// True when it did.
    /// </summary>
    public static bool RestoreBrokenMoney(World world, Player player)
    {
        if (!float.IsNaN(player.Money.Mantissa) && !float.IsNaN(player.Money.Unit))
        {
            return false;
        }

        world.Services.Log.Warning("The money was not a number at a purchase; the last saved money is restored.");
        player.SaveStats();
        return true;
    }

    private void Changed(LevelledItem item, Player player)
    {
        item.SaveLevel(player);
        switch (item)
        {
            case FlavorItem flavor:
                IncomeChanged?.Invoke(flavor);
                break;
            case EquipmentItem e:
                e.PushFigures();
                break;
        }
    }
}
