using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>The credits panel: opens at the top and scrolls its text down in an endless loop.</summary>
public sealed class CreditsManager : Behaviour
{
    public float value = 1f;
    public float speed;
    public Scrollbar? scrollBar;
    public Animator? _anim;

    public override void OnCreated() => _anim ??= Object.GetComponent<Animator>();

    public void ShowCredits()
    {
        value = 1f;
        Object.SetActive(true);
        _anim?.SetTrigger("menuTrigger");
    }

    /// <summary>Closing is the close button's own wiring and the panel's animation.</summary>
    public void HideCredits()
    {
    }

    public override void OnFrame()
    {
        value -= World.Time.DeltaTime * speed;
        if (value <= 0f)
        {
            value = 1f;
        }

        if (scrollBar is not null)
        {
            scrollBar.Value = value;
        }
    }
}
