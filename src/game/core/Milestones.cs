namespace Plumwick.Game.Core;

/// <summary>One milestone: three requirements, completed in list order.</summary>
public sealed class Milestones
{
    public Prerequisites firstPrerequisite = new();
    public Prerequisites secondPrerequisite = new();
    public Prerequisites thirdPrerequisite = new();

    public Milestones() { }

    public Milestones(Prerequisites firstPrerequisite, Prerequisites secondPrerequisite, Prerequisites thirdPrerequisite)
    {
        this.firstPrerequisite = firstPrerequisite;
        this.secondPrerequisite = secondPrerequisite;
        this.thirdPrerequisite = thirdPrerequisite;
    }
}
