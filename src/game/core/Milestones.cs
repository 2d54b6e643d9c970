namespace Plumwick.Game.Core;

/// <summary>One milestone: three requirements, completed in list order.</summary>
public sealed class Milestones
{
    public Prerequisites firstPrerequisite { get; set; } = new();
    public Prerequisites secondPrerequisite { get; set; } = new();
    public Prerequisites thirdPrerequisite { get; set; } = new();

    public Milestones() { }

    public Milestones(Prerequisites firstPrerequisite, Prerequisites secondPrerequisite, Prerequisites thirdPrerequisite)
    {
        this.firstPrerequisite = firstPrerequisite;
        this.secondPrerequisite = secondPrerequisite;
        this.thirdPrerequisite = thirdPrerequisite;
    }
}
