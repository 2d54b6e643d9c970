using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>The game's one-line message popup; "menuTrigger" toggles it open and closed.</summary>
public sealed class NoInternetPopup : Behaviour
{
    public Button? YesButton { get; set; }
    public required TextLabel Text { get; init; }
    public Animator? Anim { get; set; }

    public override void OnFirstActive()
    {
        World.Register(this);
        Anim = Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Opens the popup with a message.</summary>
    public void ShowPopup(string popupText)
    {
        Anim?.SetTrigger(PopupAnimation.Trigger);
        Text.Text = popupText;
    }
}
