using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>
/// A popup with one live instance per scene whose window animator opens and closes on each
/// "menuTrigger"; <see cref="PopupOverlay"/> keeps its overlay and visibility in step.
/// </summary>
public abstract class TriggeredPopup<T> : Behaviour
    where T : TriggeredPopup<T>
{
    private static T? instance;

    public Animator? _anim;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static T? Instance => instance;

    public override void OnCreated()
    {
        instance = (T)this;
        _anim = Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void OnClose() => Toggle();

    /// <summary>Flips the window: open when closed, closed when open.</summary>
    protected void Toggle() => _anim?.SetTrigger(PopupAnimation.Trigger);
}
