using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// An equipment item: its price compounds by a whole percentage per level; its level raises the sale value,
/// the customers per spawner round or the waiting time, which it pushes into the shop's figures.
/// </summary>
public sealed class EquipmentItem : LevelledItem
{
    private readonly float initialCost;
    private readonly int initialCostInc;
    private readonly int costUnit;

    internal EquipmentItem(GameContext game, int index, Equipments record, int level)
        : base(game, index, level)
    {
        Record = record;
        var nm = game.Numbers;
        costUnit = nm.GetUnit(record.Cost, 0);
        initialCost = nm.GetNumber(record.Cost, 0);
        initialCostInc = record.CostInc;
    }

    public Equipments Record { get; }

    public override BigNumber CostAt(int level) => Price(CostMantissa(initialCost, initialCostInc, level, out _), level);

    /// <summary>The last level whose mantissa a float still holds, and that mantissa; found on first need.</summary>
    private (int Level, float Mantissa)? lastFinite;

    /// <summary>
    /// The price pair of <paramref name="level"/> from its stepped mantissa. A growing price outgrows the float
    /// (Infinity, shown as "∞" and never affordable) some levels before money does: from there it goes on in
    /// units, from the last mantissa the steps still held, one factor (1 + CostInc/100) per level.
    /// </summary>
    private BigNumber Price(float mantissa, int level)
    {
        if (!float.IsPositiveInfinity(mantissa) || initialCostInc <= 0 || !(initialCost > 0f) || !float.IsFinite(initialCost))
        {
            return Game.Numbers.SimplifyNumber(new BigNumber(mantissa, costUnit));
        }

        var (finiteLevel, finite) = lastFinite ??= LastFiniteStep(initialCost, initialCostInc);
        var digits = Math.Log10(finite) + ((double)level - finiteLevel) * Math.Log10(1 + (initialCostInc * 0.01)) + (3.0 * costUnit);
        var unit = Math.Floor(digits / 3);
        return Game.Numbers.SimplifyNumber(new BigNumber((float)Math.Pow(10, digits - (3 * unit)), (float)unit));
    }

    /// <summary>The last level before the steps of a growing price overflow a float, and its mantissa.</summary>
    private static (int Level, float Mantissa) LastFiniteStep(float initialCost, int costInc)
    {
        var r = costInc * 0.01;
        var c = initialCost;
        var level = 1;
        while (level <= MaxCostSteps)
        {
            var next = c + (float)(r * c);
            if (!float.IsFinite(next) || next.Equals(c))
            {
                break;
            }

            c = next;
            level++;
        }

        return (level, c);
    }

    // Levels reach int.MaxValue: the effects are worked out in long, where no level times a rate overflows.

    /// <summary>The sale value bonus in percent.</summary>
    public long IncomeIncrease => Level == 0 ? 0 : Record.IncomeIncrease + (long)Level * Record.IncomeIncreaseInc;

    /// <summary>Customers per spawner round.</summary>
    public long SpawnRate => (long)Level * Record.CusSpawnRate;

    /// <summary>The waiting time change in percent.</summary>
    public long WaitTime => (long)Record.WaitTime * Level;

    /// <summary>The waiting-time percentage this item adds to the shop's sum.</summary>
    public float WaitTimePercentage => Record.AffectWaitTime ? WaitTime : 0f;

    /// <summary>The income percentage this item adds to the shop's sum.</summary>
    public float IncomeIncreasePercentage => Record.AffectIncome ? IncomeIncrease : 0f;

    /// <summary>Puts the item's effects at its level into the shop's figures.</summary>
    internal void PushFigures()
    {
        var figures = Game.Figures;
        if (Record.AffectSpawnRate)
        {
            figures.CustomersToSpawn = SpawnRate;
            figures.SpawnerTime = Record.SpawnTime;
        }

        figures.SetEquipment(Index, WaitTimePercentage, IncomeIncreasePercentage);
    }

    /// <summary>
    /// The prices of this level and the ones after it, each exactly as <see cref="CostAt"/> gives it at that
    /// level, but one compounding step apiece instead of a walk from the first level.
    /// </summary>
    private protected override IEnumerable<BigNumber> Prices()
    {
        var r = initialCostInc * 0.01;
        var c = CostMantissa(initialCost, initialCostInc, Level, out _);
        for (var at = Level; at < int.MaxValue; at++)
        {
            yield return Price(c, at);
            if (at >= MaxCostSteps)
            {
                c = CostMantissa(initialCost, initialCostInc, at + 1, out _); // past the single steps: the closed form
            }
            else if (at >= 1)
            {
                c += (float)(r * c); // the price at the next level is one more step
            }
        }
    }

    /// <summary>
    /// The mantissa of the cost at <paramref name="level"/>: <paramref name="initialCost"/> grown
    /// <paramref name="costInc"/> percent per level from the third level on, each step computed as
    /// c + (float)(r x c). The steps stop as soon as the value no longer changes (a flat cost, infinity, 0,
    /// NaN), which a whole percentage reaches within some thousands of steps, so a huge level costs no
    /// more time than a small one and gives exactly the value of all its steps. A level that is still
    /// changing after <see cref="MaxCostSteps"/> steps finishes in closed form.
    /// </summary>
    public static float CostMantissa(float initialCost, int costInc, int level, out int steps)
    {
        var c = initialCost;
        steps = 0;
        if (level < 2)
        {
            return c;
        }

        var r = costInc * 0.01;
        var total = level - 1;
        while (steps < total)
        {
            var next = c + (float)(r * c);
            steps++;
            if (next.Equals(c))
            {
                return c; // every further step gives the same value
            }

            c = next;
            if (steps == MaxCostSteps)
            {
                return (float)(c * Math.Pow(1 + r, total - steps));
            }
        }

        return c;
    }

    /// <summary>The most single steps a cost takes before the rest goes in closed form.</summary>
    public const int MaxCostSteps = 1 << 20;

    internal override void SaveLevel(Player player) => player.SaveEquipmentLevel(Index, Level);
}
