using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Platform.Animation;

namespace Plumwick.Game.UI;

/// <summary>
/// The two-state animator of a popup window: every "menuTrigger" toggles between closed (shrunk and
/// transparent) and open (popping to full size).
/// </summary>
public static class PopupAnimation
{
    public const string Trigger = "menuTrigger";
    public const string OpenState = "Open";
    public const string ClosedState = "Closed";
    public const float CloseSeconds = 0.18f;

    /// <summary>Adds the states and transitions to <paramref name="anim"/>; the window starts closed.</summary>
    public static Animator Configure(Animator anim)
    {
        anim.AddState(ClosedState, new AnimationClip(CloseSeconds) { ScaleTo = Vector2.Zero, AlphaTo = 0f, Easing = Easing.EaseIn });
        anim.AddState(OpenState, new AnimationClip(0.3f)
        {
            ScaleFrom = new Vector2(0.6f, 0.6f),
            ScaleTo = Vector2.One,
            AlphaFrom = 0f,
            AlphaTo = 1f,
            Easing = Easing.BackOut,
        });
        anim.AddTransition(ClosedState, OpenState, AnimatorCondition.Trigger(Trigger));
        anim.AddTransition(OpenState, ClosedState, AnimatorCondition.Trigger(Trigger));
        return anim;
    }

    /// <summary>True while the window is open or about to open on this frame's trigger.</summary>
    public static bool IsOpenOrOpening(Animator anim)
    {
        var open = anim.CurrentState == OpenState;
        return anim.IsTriggerSet(Trigger) ? !open : open;
    }
}
