using System.Numerics;

namespace Plumwick.Game.UI;

/// <summary>
/// The one open/close animation of every window and popup: it pops open from 60 % to full size while it
/// fades in, and shrinks away while it fades out. Popups toggle it with "menuTrigger"; windows that are
/// opened by playing "Open" close with "menuClose" and then run their close action.
/// </summary>
public static class PopupAnimation
{
    public const string Trigger = "menuTrigger";
    public const string CloseTrigger = "menuClose";
    public const string OpenState = "Open";
    public const string ClosedState = "Closed";
    public const string ClosingState = "Closing";
    public const float OpenSeconds = 0.3f;
    public const float OpenScale = 0.6f;
    public const float CloseSeconds = 0.18f;

    /// <summary>The toggling form: every "menuTrigger" flips between closed and open; the window starts closed.</summary>
    public static Animator Configure(Animator anim)
    {
        anim.AddState(ClosedState, CloseClip(null));
        anim.AddState(OpenState, OpenClip());
        anim.AddTransition(ClosedState, OpenState, AnimatorCondition.Trigger(Trigger));
        anim.AddTransition(OpenState, ClosedState, AnimatorCondition.Trigger(Trigger));
        return anim;
    }

    /// <summary>The closing form: "Open" plays when the window opens, "menuClose" closes it and then runs <paramref name="onClosed"/>.</summary>
    public static Animator ConfigureClosing(Animator anim, Action onClosed)
    {
        anim.AddState(OpenState, OpenClip());
        anim.AddState(ClosingState, CloseClip(onClosed));
        anim.AddTransition(OpenState, ClosingState, AnimatorCondition.Trigger(CloseTrigger));
        return anim;
    }

    /// <summary>True while the window is open or about to open on this frame's trigger.</summary>
    public static bool IsOpenOrOpening(Animator anim)
    {
        var open = anim.CurrentState == OpenState;
        return anim.IsTriggerSet(Trigger) ? !open : open;
    }

    private static AnimationClip OpenClip() => new(OpenSeconds)
    {
        ScaleFrom = new Vector2(OpenScale, OpenScale),
        ScaleTo = Vector2.One,
        AlphaFrom = 0f,
        AlphaTo = 1f,
        Easing = Easing.BackOut,
    };

    private static AnimationClip CloseClip(Action? onEnd) => new(CloseSeconds)
    {
        ScaleTo = Vector2.Zero,
        AlphaTo = 0f,
        Easing = Easing.EaseIn,
        OnEnd = onEnd,
    };
}
