namespace Plumwick.Game.Core;

/// <summary>One requirement of a milestone.</summary>
public sealed class Prerequisites
{
    /// <summary>What a requirement measures. The values are part of the data files.</summary>
    public enum Requirements
    {
        Flavor_Level_Reached = 0,
        Total_Earnings = 1,
        Prestige_Count = 2,
        Equipment_Level_Reached = 3,
    }

    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public Requirements requirements { get; set; }

    /// <summary>The flavor or equipment index for the two level requirements; ignored by the others.</summary>
    public int Index { get; set; }

    /// <summary>The target; always positive.</summary>
    public int RequirementCount { get; set; }

    public Prerequisites() { }

    public Prerequisites(string name, string description, Requirements requirements, int index, int requirementCount)
    {
        Name = name;
        Description = description;
        this.requirements = requirements;
        this.Index = index;
        this.RequirementCount = requirementCount;
    }
}
