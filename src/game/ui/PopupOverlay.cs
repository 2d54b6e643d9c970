using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>
/// Keeps a popup's dark overlay in step with the window's animator: the
/// overlay shows while the window is open and goes away once it closes. Sits on an always-active parent.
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

        overlay?.SetActive(PopupAnimation.IsOpenOrOpening(window));
    }
}
