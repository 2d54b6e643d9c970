using System.Globalization;
using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// A flavor: its price grows by a fixed step per level, its income per sale likewise. The first flavor is
/// always owned, so its prices start one step lower.
/// </summary>
public sealed class FlavorItem : LevelledItem
{
    private readonly float initialCost;
    private readonly int costUnit;
    private readonly float initialCostInc;
    private readonly int initialCostIncUnit;
    private readonly float initialIncome;
    private readonly int incomeUnit;
    private readonly float initialIncomeInc;
    private readonly int initialIncomeIncUnit;

    internal FlavorItem(GameContext game, int index, Flavors record, int level)
        : base(game, index, level)
    {
        Record = record;
        var nm = game.Numbers;
        costUnit = nm.GetUnit(record.Cost, 0);
        initialCost = nm.GetNumber(record.Cost, 0);
        initialCostIncUnit = nm.GetUnit(record.CostInc, 0);
        initialCostInc = nm.GetNumber(record.CostInc, 0);
        incomeUnit = nm.GetUnit(record.Income, 0);
        initialIncome = nm.GetNumber(record.Income, 0);
        initialIncomeIncUnit = nm.GetUnit(record.IncomeInc, 0);
        initialIncomeInc = nm.GetNumber(record.IncomeInc, 0);
    }

    public Flavors Record { get; }

    public override BigNumber CostAt(int level)
    {
        var n = Index == 0 ? level - 1 : level;
        return Game.Numbers.AddTwoUnits(initialCost, costUnit, initialCostInc * n, initialCostIncUnit);
    }

    /// <summary>
    /// The income table's entry: what one sale earns before bonuses. A flavor not bought holds its first
    /// level's income, which a promoted customer is paid.
    /// </summary>
    public BigNumber TableIncome => Level == 0
        ? new BigNumber(initialIncome, incomeUnit)
        : Game.Numbers.AddTwoUnits(initialIncome, incomeUnit, initialIncomeInc * (Level - 1), initialIncomeIncUnit);

    /// <summary>The income per sale the panel shows: the table's entry with the prestige bonus; 0 while not bought.</summary>
    public BigNumber ShownIncome
    {
        get
        {
            if (Level == 0)
            {
                return new BigNumber(0f, 0f);
            }

            var income = TableIncome;
            var multiplier = Game.Figures.PrestigeMultiplier;
            return Game.Numbers.SimplifyNumber(new BigNumber(income.Mantissa * (multiplier / 100f + 1f), income.Unit));
        }
    }

    /// <summary>
    /// Why a flavor not bought cannot be bought: a milestone not reached for the later flavors, or the
    /// previous flavor not bought.
    /// </summary>
    public override string? Lock
    {
        get
        {
            if (Level >= 1)
            {
                return null;
            }

            var milestoneLevel = Game.CurrentPlayer?.MilestoneLevel ?? 0;
            if (Index >= 4 * (milestoneLevel + 1) && milestoneLevel < Game.Milestones.Items.Count)
            {
                return string.Format(CultureInfo.CurrentCulture, "Unlock Milestone {0}", Index < 20 ? Index / 4 : 5);
            }

            if (Game.CurrentPlayer is { } player && player.LoadFlavorLevel(Index - 1) == 0)
            {
                return LastFlavorLock;
            }

            return null;
        }
    }

    public const string LastFlavorLock = "Unlock Last Flavor";

    internal override void SaveLevel(Player player) => player.SaveFlavorLevel(Index, Level);
}
