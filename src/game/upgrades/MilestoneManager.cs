using Plumwick.Platform.Scene;

namespace Plumwick.Game.Upgrades;

/// <summary>The milestone panel: the current milestone's three requirements and its completion.</summary>
public sealed class MilestoneManager : Behaviour
{
    private static MilestoneManager? instance;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static MilestoneManager? Instance => instance;

    public override void OnCreated() => instance = this;

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Re-checks the three requirements of the current milestone.</summary>
    public void CheckMilestone()
    {
    }
}
