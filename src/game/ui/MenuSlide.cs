using Plumwick.Game.Core;
using System.Numerics;

namespace Plumwick.Game.UI;

/// <summary>
/// Slides its menu up each time the menu is shown, and down on the "menuClose" trigger; when the closing
/// slide ends, <see cref="OnClosed"/> runs (the scene hides the menu there).
/// </summary>
public sealed class MenuSlide : Behaviour
{
    public const string OpenState = "Open";
    public const string ClosedState = "Closed";
    public const string CloseTrigger = "menuClose";

    private Animator? anim;
    private Vector2 shown;
    private int lastFrame = -2;

    /// <summary>How far below its place the menu starts and ends its slide.</summary>
    public float Distance { get; set; } = 900f;

    public float Seconds { get; set; } = 0.25f;

    /// <summary>Runs once the closing slide has ended.</summary>
    public EventList OnClosed { get; } = new();

    /// <summary>The menu's animator (created with this component).</summary>
    public Animator Animator => anim ?? throw new InvalidOperationException("MenuSlide is not created yet.");

    public override void OnCreated()
    {
        shown = Object.LocalPosition;
        var below = shown + new Vector2(0, Distance);
        anim = Object.GetComponent<Animator>() ?? Object.AddComponent(new Animator());
        anim.AddState(OpenState, new AnimationClip(Seconds) { PositionFrom = below, PositionTo = shown, Easing = Easing.EaseOut });
        anim.AddState(ClosedState, new AnimationClip(Seconds)
        {
            PositionFrom = shown,
            PositionTo = below,
            Easing = Easing.EaseIn,
            OnEnd = Finished,
        });
        anim.AddTransition(OpenState, ClosedState, AnimatorCondition.Trigger(CloseTrigger));
    }

    /// <summary>Plays the opening slide on the first frame after the menu was hidden.</summary>
    public override void OnFrame()
    {
        var frame = World.Time.FrameCount;
        if (frame != lastFrame + 1 && anim is not null)
        {
            anim.ResetTrigger(CloseTrigger);
            anim.Play(OpenState);
        }

        lastFrame = frame;
    }

    /// <summary>Starts the closing slide.</summary>
    public void Close() => anim?.SetTrigger(CloseTrigger);

    private void Finished()
    {
        Object.LocalPosition = shown;
        OnClosed.Invoke();
    }
}
