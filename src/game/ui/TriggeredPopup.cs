using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// A popup with one live instance per scene whose window animator opens and closes on each
/// "menuTrigger"; <see cref="PopupOverlay"/> keeps its overlay and visibility in step.
/// </summary>
public abstract class TriggeredPopup<T> : Behaviour
    where T : TriggeredPopup<T>
{
    public Animator? Anim { get; set; }

    public override void OnCreated()
    {
        World.Register((T)this);
        Anim = Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    public void OnClose() => Toggle();

    /// <summary>The window's quiet first moment, when it has one.</summary>
    public OpenGrace? Grace { get; set; }

    /// <summary>Flips the window: open when closed, closed when open.</summary>
    protected void Toggle() => Anim?.SetTrigger(PopupAnimation.Trigger);
}
