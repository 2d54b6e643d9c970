namespace Plumwick.Game.Core;

/// <summary>One requirement of a milestone.</summary>
public sealed class Prerequisites
{
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public Requirement Requirements { get; set; }

    /// <summary>The flavor or equipment index for the two level requirements; ignored by the others.</summary>
    public int Index { get; set; }

    /// <summary>The target; always positive.</summary>
    public int RequirementCount { get; set; }

    public Prerequisites() { }

    public Prerequisites(string name, string description, Requirement requirements, int index, int requirementCount)
    {
        Name = name;
        Description = description;
        this.Requirements = requirements;
        this.Index = index;
        this.RequirementCount = requirementCount;
    }
}
