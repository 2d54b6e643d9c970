namespace Plumwick.Game.UI;

/// <summary>Shows the platform's notices for the player (a save that cannot be written) in the message popup, one at a time.</summary>
public sealed class NoticeRelay : Behaviour
{
    public required NoInternetPopup Popup { get; init; }

    public override void OnFrame()
    {
        // A notice that no longer holds (the save can be written again) leaves the screen.
        if (World.Services.Notices.TryTakeWithdrawn(out var withdrawn) && Popup.Anim is { CurrentState: PopupAnimation.OpenState } open
            && Popup.Text.Text == withdrawn && !open.IsTriggerSet(PopupAnimation.Trigger))
        {
            open.SetTrigger(PopupAnimation.Trigger);
            return;
        }

        // Never over another message: the popup's trigger toggles, so a second call would close it.
        if (Popup.Anim is not { } anim || anim.CurrentState != PopupAnimation.ClosedState || anim.IsTriggerSet(PopupAnimation.Trigger))
        {
            return;
        }

        if (World.Services.Notices.TryTake(out var text))
        {
            World.Services.Log.Info("Notice: " + text);
            Popup.ShowPopup(text);
        }
    }
}
