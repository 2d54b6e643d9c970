namespace Plumwick.Game.Core;

/// <summary>One piece of shop equipment; its list index is the equipment index. Item 0 sets the customer pace.</summary>
public sealed class Equipments
{
    public string Name { get; set; } = "";
    public int Cost { get; set; }

    /// <summary>Cost growth per level in whole percent, compounded from the second level bought on.</summary>
    public int CostInc { get; set; }

    /// <summary>Sprite id of the panel's picture, e.g. "equip_00".</summary>
    public string UpgradeSprite { get; set; } = "";

    public bool AffectSpawnRate { get; set; }
    public int SpawnTime { get; set; }
    public int CusSpawnRate { get; set; }
    public int SpawnRateInc { get; set; }
    public bool AffectWaitTime { get; set; }

    /// <summary>Waiting-time change in percent per level; negative shortens the wait.</summary>
    public int WaitTime { get; set; }

    public bool AffectIncome { get; set; }
    public int IncomeIncrease { get; set; }
    public int IncomeIncreaseInc { get; set; }
    public string Description { get; set; } = "";

    public Equipments() { }

    public Equipments(string name, int cost, int costInc, string upgradeSprite, bool affectSpawnRate, int spawnTime,
        int cusSpawnRate, int spawnRateInc, bool affectWaitTime, int waitTime, bool affectIncome, int incomeIncrease,
        int incomeIncreaseInc, string description)
    {
        Name = name;
        Cost = cost;
        CostInc = costInc;
        UpgradeSprite = upgradeSprite;
        this.AffectSpawnRate = affectSpawnRate;
        SpawnTime = spawnTime;
        CusSpawnRate = cusSpawnRate;
        SpawnRateInc = spawnRateInc;
        this.AffectWaitTime = affectWaitTime;
        WaitTime = waitTime;
        this.AffectIncome = affectIncome;
        IncomeIncrease = incomeIncrease;
        IncomeIncreaseInc = incomeIncreaseInc;
        Description = description;
    }
}
