namespace Plumwick.Game.Core;

/// <summary>What a requirement measures. The values are part of the data files.</summary>
public enum Requirement
{
    Flavor_Level_Reached = 0,
    Total_Earnings = 1,
    Prestige_Count = 2,
    Equipment_Level_Reached = 3,
}
