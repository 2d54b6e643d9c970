using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// Keeps a popup in step with its window's animator: the dark overlay shows while the window is open,
/// and the window itself is hidden once its closing animation has ended, so that a closed popup takes
/// no presses; a pending "menuTrigger" shows it again. Sits on an always-active parent.
/// </summary>
public sealed class PopupOverlay : Behaviour
{
    public required Animator Window { get; init; }
    public required SceneObject Overlay { get; init; }

    public override void OnFrame()
    {
        if (Window.IsDestroyed)
        {
            return;
        }

        var open = PopupAnimation.IsOpenOrOpening(Window);
        Overlay.SetActive(open);
        if (open)
        {
            Window.Object.SetActive(true);
        }
        else if (Window.CurrentState == PopupAnimation.ClosedState && Window.StateTime >= PopupAnimation.CloseSeconds)
        {
            Window.Object.SetActive(false);
        }
    }
}
