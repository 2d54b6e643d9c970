using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>
/// Keeps a popup in step with its window's animator: the dark overlay shows while the window is open,
/// and the window itself is hidden once its closing animation has ended, so that a closed popup takes
/// no presses; a pending "menuTrigger" shows it again. Sits on an always-active parent.
/// </summary>
public sealed class PopupOverlay : Behaviour
{
    public Animator? window;
    public SceneObject? overlay;

    public override void OnFrame()
    {
        if (window is null || window.IsDestroyed)
        {
            return;
        }

        var open = PopupAnimation.IsOpenOrOpening(window);
        overlay?.SetActive(open);
        if (open)
        {
            window.Object.SetActive(true);
        }
        else if (window.CurrentState == PopupAnimation.ClosedState && window.StateTime >= PopupAnimation.CloseSeconds)
        {
            window.Object.SetActive(false);
        }
    }
}
