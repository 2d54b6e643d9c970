using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// Shows the machines and extras groups for the first frame so that the panels inside them start, then
/// hides them until their menus are opened.
/// </summary>
public sealed class UpgradeGroupsHandler : Behaviour
{
    public required SceneObject Machines { get; init; }
    public required SceneObject Extras { get; init; }
    public bool DoOnce { get; set; }

    public override void OnFirstActive()
    {
        DoOnce = true;
        Machines.SetActive(true);
        Extras.SetActive(true);
    }

    public override void OnFrame()
    {
        if (!DoOnce)
        {
            return;
        }

        DoOnce = false;
        Machines.SetActive(false);
        Extras.SetActive(false);
    }
}
