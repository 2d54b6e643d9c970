using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Powerups;

/// <summary>Asks whether the player wants to watch an ad for a powerup that is cooling down, and sends the request to the right network.</summary>
public sealed class AdsPopup : TriggeredPopup<AdsPopup>
{
    public const string MenuTrigger = PopupAnimation.Trigger;

    public TextLabel? text;
    public Button? button;
    public Core.Powerup.Effect currentEffect;
    public int duration;

    /// <summary>Shows the offered powerup's picture.</summary>
    public ImageWidget? picture;

    /// <summary>The name the question uses for an effect; empty for a value outside the three.</summary>
    public static string DisplayName(Core.Powerup.Effect effect) => effect switch
    {
        Core.Powerup.Effect.Double_Coins => "Buy 1 Take 1",
        Core.Powerup.Effect.Fast_Forward => "Time Machine",
        Core.Powerup.Effect.Double_Tap => "Midas Touch",
        _ => "",
    };

    public void PopupWindow(Core.Powerup.Effect effect, int duration)
    {
        Toggle();
        var name = DisplayName(effect);
        currentEffect = effect;
        this.duration = duration;
        if (picture is not null)
        {
            foreach (var record in World.Game.Powerups.Items)
            {
                if (record.effect == effect)
                {
                    picture.Sprite = World.Sprites.Get(record.Image);
                }
            }
        }

        if (text is not null)
        {
            text.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "Do you want to watch ads for {0}", name);
        }
    }

    /// <summary>The confirm button: fast forward plays on the secondary network, the others on the primary.</summary>
    public void OnTap()
    {
        if (currentEffect == Core.Powerup.Effect.Fast_Forward)
        {
            World.Get<SecondaryAdsManager>()?.ShowRewardedAd();
        }
        else
        {
            World.Get<PrimaryAdsManager>()?.ShowRewardedVideo(currentEffect, duration);
        }
    }
}
