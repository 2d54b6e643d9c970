using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Powerups;

/// <summary>Asks whether the player wants to watch an ad for a powerup that is cooling down, and sends the request to the right network.</summary>
public sealed class AdsPopup : TriggeredPopup<AdsPopup>
{
    public const string MenuTrigger = PopupAnimation.Trigger;

    public required TextLabel Text { get; init; }
    public required Button Button { get; init; }
    public PowerupEffect CurrentEffect { get; set; }
    public int Duration { get; set; }

    /// <summary>Shows the offered powerup's picture.</summary>
    public required ImageWidget Picture { get; init; }

    /// <summary>The line under the question: what the ad gives (the powerup's description).</summary>
    public required TextLabel Reward { get; init; }

    /// <summary>The name the question uses for an effect; empty for a value outside the three.</summary>
    public static string DisplayName(PowerupEffect effect) => effect switch
    {
        PowerupEffect.Double_Coins => "Buy 1 Take 1",
        PowerupEffect.Fast_Forward => "Time Machine",
        PowerupEffect.Double_Tap => "Midas Touch",
        _ => "",
    };

    public void PopupWindow(PowerupEffect effect, int duration)
    {
        Toggle();
        var name = DisplayName(effect);
        CurrentEffect = effect;
        this.Duration = duration;
        // The question alone names the powerup but not what watching gives.
        var reward = "";
        foreach (var record in World.Game.Powerups.Items)
        {
            if (record.Effect == effect)
            {
                reward = record.Description;
                Picture.Sprite = World.Sprites.Get(record.Image);
            }
        }

        Reward.Text = reward;
        Text.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "Do you want to watch ads for {0}?", name);
    }

    /// <summary>Said when the player asked for an ad and none could be played.</summary>
    public const string NoAdMessage = "No ad is available right now, so nothing was started. Please try again in a few minutes.";

    /// <summary>
    /// The confirm button: fast forward plays on the secondary network, the others on the primary. With no ad
    /// to play the player is told so: the popup closing with nothing said looked like a fault.
    /// </summary>
    public void OnTap()
    {
        if (CurrentEffect == PowerupEffect.Fast_Forward && World.Optional<TimeMachineAdCap>() is { Left: <= 0 })
        {
            World.Services.Notices.Post(TimeMachineAdCap.UsedUpMessage);
            return;
        }

        var shown = CurrentEffect == PowerupEffect.Fast_Forward
            ? World.Optional<SecondaryAdsManager>()?.ShowRewardedAd() ?? false
            : World.Optional<PrimaryAdsManager>()?.ShowRewardedVideo(CurrentEffect, Duration) ?? false;
        if (!shown)
        {
            World.Services.Log.Info($"No ad to play for {CurrentEffect}; the player is told.");
            World.Services.Notices.Post(NoAdMessage);
        }
    }
}
