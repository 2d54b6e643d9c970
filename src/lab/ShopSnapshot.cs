namespace Plumwick.Lab;

/// <summary>
/// What the bot sees of the shop when it decides: the money, every level with the price the panel shows,
/// the locks, the prestige and the current milestone. The bot refills the same object before each decision.
/// </summary>
public sealed class ShopSnapshot
{
    public ShopSnapshot(GameData data)
    {
        Data = data;
        FlavorLevels = new int[data.FlavorCount];
        FlavorLocked = new bool[data.FlavorCount];
        FlavorCost = new double[data.FlavorCount];
        EquipmentLevels = new int[data.EquipmentCount];
        EquipmentCost = new double[data.EquipmentCount];
    }

    public GameData Data { get; }

    /// <summary>Virtual seconds since the run started.</summary>
    public double Time { get; set; }

    public double Money { get; set; }

    /// <summary>The lifetime total the earnings requirements measure.</summary>
    public double TotalIncome { get; set; }

    /// <summary>Taps per second the bot adds to the customers that come on their own.</summary>
    public double TapsPerSecond { get; set; }

    /// <summary>Levels as the panels show them (the first flavor is always at least 1).</summary>
    public int[] FlavorLevels { get; }

    public bool[] FlavorLocked { get; }

    public double[] FlavorCost { get; }

    public int[] EquipmentLevels { get; }

    public double[] EquipmentCost { get; }

    /// <summary>The highest flavor bought since the last prestige: customers choose up to it.</summary>
    public int LastFlavor { get; set; }

    public int Prestige { get; set; }

    public double PrestigeCost { get; set; }

    public int Milestone { get; set; }

    /// <summary>Which of the current milestone's three requirements are met.</summary>
    public bool[] Met { get; } = new bool[3];

    public bool CanCompleteMilestone { get; set; }

    public bool MilestonesDone => Milestone >= Data.Milestones.Length;

    /// <summary>The current milestone's requirements; empty once every milestone is complete.</summary>
    public IReadOnlyList<Requirement> Requirements => MilestonesDone ? [] : Data.Milestones[Milestone];
}
