namespace Plumwick.Game.Core;

/// <summary>One milestone: three requirements, completed in list order.</summary>
public sealed class Milestones
{
    public Prerequisites FirstPrerequisite { get; set; } = new();
    public Prerequisites SecondPrerequisite { get; set; } = new();
    public Prerequisites ThirdPrerequisite { get; set; } = new();

    public Milestones() { }

    public Milestones(Prerequisites firstPrerequisite, Prerequisites secondPrerequisite, Prerequisites thirdPrerequisite)
    {
        this.FirstPrerequisite = firstPrerequisite;
        this.SecondPrerequisite = secondPrerequisite;
        this.ThirdPrerequisite = thirdPrerequisite;
    }
}
