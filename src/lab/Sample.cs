using System.Text.Json.Serialization;

namespace Plumwick.Lab;

/// <summary>The shop at one virtual minute.</summary>
public sealed class Sample
{
    /// <summary>Virtual seconds since the start.</summary>
    public double Time { get; set; }

    public double Money { get; set; }

    /// <summary>Money earned per second over the minute before, every source together.</summary>
    public double IncomePerSecond { get; set; }

    /// <summary>The part of it from sales at the counter.</summary>
    public double SalesPerSecond { get; set; }

    /// <summary>The lifetime total the earnings requirements measure.</summary>
    public double TotalIncome { get; set; }

    public int[] FlavorLevels { get; set; } = [];

    public int[] EquipmentLevels { get; set; } = [];

    public int Prestige { get; set; }

    public int Milestone { get; set; }

    /// <summary>The player was away this minute: the shop was closed and nothing was earned.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Away { get; set; }
}
