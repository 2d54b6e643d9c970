using Plumwick.Game.Core;

namespace Plumwick.Game.Scene;

/// <summary>
/// The runner who takes the riders' deliveries works beside the bigger shops only: at the first shop level
/// the stall has no room for a fourth member of staff, who stood on the pavement outside it.
/// </summary>
public sealed class RunnerByLevel : Behaviour
{
    public SceneObject? Runner { get; set; }

    /// <summary>The first milestone level whose shop has room for the runner.</summary>
    public int FromLevel { get; set; } = 1;

    public override void OnFrame()
    {
        if (Runner is null || Runner.IsDestroyed)
        {
            return;
        }

        var level = World.Game.CurrentPlayer?.MilestoneLevel ?? 0;
        var shown = level >= FromLevel;
        if (Runner.ActiveSelf != shown)
        {
            Runner.SetActive(shown);
        }
    }
}
