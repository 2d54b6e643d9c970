using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>The credits panel: opens at the top and scrolls its text down in an endless loop.</summary>
public sealed class CreditsManager : Behaviour
{
    public float Value { get; set; } = 1f;
    public float Speed { get; set; }
    public required Scrollbar ScrollBar { get; init; }
    public required Animator Anim { get; init; }

    public void ShowCredits()
    {
        Value = 1f;
        Object.SetActive(true);
        Anim.SetTrigger("menuTrigger");
    }

    /// <summary>Closing is the close button's own wiring and the panel's animation.</summary>
    public void HideCredits()
    {
    }

    public override void OnFrame()
    {
        Value -= World.Time.DeltaTime * Speed;
        if (Value <= 0f)
        {
            Value = 1f;
        }

        ScrollBar.Value = Value;
    }
}
