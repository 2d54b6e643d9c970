namespace Plumwick.Game.Core;

/// <summary>
/// The shop-wide figures a sale, a customer and the spawner read: kept up to date by the components whose
/// levels change them (equipment panels, prestige, powerups), so the readers never ask those components.
/// </summary>
public sealed class ShopFigures
{
    private readonly Dictionary<int, (float Wait, float Income)> equipment = new();

    /// <summary>Seconds a customer waits at the counter before the equipment percentages.</summary>
    public int CustomerBaseWaitTime { get; set; }

    /// <summary>The sum of the equipment waiting-time percentages.</summary>
    public float WaitPercentage { get; private set; }

    /// <summary>The sum of the equipment income percentages.</summary>
    public float IncomeIncrease { get; private set; }

    /// <summary>The prestige income bonus in percent.</summary>
    public float PrestigeMultiplier { get; set; }

    /// <summary>Customers the spawner brings per round (the spawn-rate item's level times its rate).</summary>
    public float CustomersToSpawn { get; set; }

    /// <summary>Seconds between two spawner rounds.</summary>
    public float SpawnerTime { get; set; }

    /// <summary>True while double coins runs: every sale pays twice.</summary>
    public bool DoubleCoins { get; set; }

    /// <summary>True while double tap runs: a tap brings two customers.</summary>
    public bool DoubleTap { get; set; }

    /// <summary>
    /// The mean income per sale of the flavors the shop sells, as the income table works it out (zero when none
    /// earns); null while the shop has no income table. Fast forward and the time away pay by it.
    /// </summary>
    public Func<BigNumber>? AverageIncome { get; set; }

    /// <summary>Seconds a customer waits at the counter: the base time changed by the equipment percentages.</summary>
    public float WaitTime => WaitPercentage / 100f * CustomerBaseWaitTime + CustomerBaseWaitTime;

    /// <summary>One equipment item's current percentages; the sums follow at once.</summary>
    public void SetEquipment(int index, float waitPercentage, float incomePercentage)
    {
        equipment[index] = (waitPercentage, incomePercentage);
        Sum();
    }

    /// <summary>An equipment panel that goes away takes its percentages with it.</summary>
    public void RemoveEquipment(int index)
    {
        if (equipment.Remove(index))
        {
            Sum();
        }
    }

    private void Sum()
    {
        var wait = 0f;
        var income = 0f;
        foreach (var (w, i) in equipment.Values)
        {
            wait += w;
            income += i;
        }

        WaitPercentage = wait;
        IncomeIncrease = income;
    }
}
