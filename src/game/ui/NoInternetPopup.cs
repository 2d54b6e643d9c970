using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>The game's one-line message popup; "menuTrigger" toggles it open and closed.</summary>
public sealed class NoInternetPopup : Behaviour
{

    public Button? yesButton;
    public TextLabel? text;
    public Animator? _anim;

    public override void OnFirstActive()
    {
        World.Register(this);
        _anim = Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Opens the popup with a message.</summary>
    public void ShowPopup(string popupText)
    {
        _anim?.SetTrigger(PopupAnimation.Trigger);
        if (text is not null)
        {
            text.Text = popupText;
        }
    }
}
