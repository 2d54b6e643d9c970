namespace Plumwick.Game.Core;

/// <summary>One piece of shop equipment; its list index is the equipment index. Item 0 sets the customer pace.</summary>
public sealed class Equipments
{
    public string Name = "";
    public int Cost;

    /// <summary>Cost growth per level in whole percent, compounded from the second level bought on.</summary>
    public int CostInc;

    /// <summary>Sprite id of the panel's picture, e.g. "equip_00".</summary>
    public string UpgradeSprite = "";

    public bool affectSpawnRate;
    public int SpawnTime;
    public int CusSpawnRate;
    public int SpawnRateInc;
    public bool affectWaitTime;

    /// <summary>Waiting-time change in percent per level; negative shortens the wait.</summary>
    public int WaitTime;

    public bool affectIncome;
    public int IncomeIncrease;
    public int IncomeIncreaseInc;
    public string Description = "";

    public Equipments() { }

    public Equipments(string name, int cost, int costInc, string upgradeSprite, bool affectSpawnRate, int spawnTime,
        int cusSpawnRate, int spawnRateInc, bool affectWaitTime, int waitTime, bool affectIncome, int incomeIncrease,
        int incomeIncreaseInc, string description)
    {
        Name = name;
        Cost = cost;
        CostInc = costInc;
        UpgradeSprite = upgradeSprite;
        this.affectSpawnRate = affectSpawnRate;
        SpawnTime = spawnTime;
        CusSpawnRate = cusSpawnRate;
        SpawnRateInc = spawnRateInc;
        this.affectWaitTime = affectWaitTime;
        WaitTime = waitTime;
        this.affectIncome = affectIncome;
        IncomeIncrease = incomeIncrease;
        IncomeIncreaseInc = incomeIncreaseInc;
        Description = description;
    }
}
