using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>The game's one-line message popup; "menuTrigger" toggles it open and closed.</summary>
public sealed class NoInternetPopup : Behaviour
{
    private static NoInternetPopup? instance;

    public Button? yesButton;
    public TextLabel? text;
    public Animator? _anim;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static NoInternetPopup? Instance => instance;

    public override void OnFirstActive()
    {
        instance = this;
        _anim = Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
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
