using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>
/// Shows the machines and extras groups for the first frame so that the panels inside them start, then
/// hides them until their menus are opened.
/// </summary>
public sealed class UpgradeGroupsHandler : Behaviour
{
    public SceneObject? machines;
    public SceneObject? extras;
    public bool doOnce;

    public override void OnFirstActive()
    {
        doOnce = true;
        machines?.SetActive(true);
        extras?.SetActive(true);
    }

    public override void OnFrame()
    {
        if (!doOnce)
        {
            return;
        }

        doOnce = false;
        machines?.SetActive(false);
        extras?.SetActive(false);
    }
}
