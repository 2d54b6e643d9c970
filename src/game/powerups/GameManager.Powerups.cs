using Plumwick.Game.Core;
using Plumwick.Game.PowerupsAndAds;
using Plumwick.Platform.Tasks;

namespace Plumwick.Game.Shop;

/// <summary>The three powerup effects as the game manager applies them, and the start-up interstitial.</summary>
public partial class GameManager
{
    /// <summary>Name of the poster child on every counter that double coins shows.</summary>
    public const string PosterName = "BuyOneTakeOnePoster";

    /// <summary>Applies an effect; a duration of 0 takes the one the ad popup last offered.</summary>
    public void UsePowerup(Core.Powerups.Effect effect, int duration)
    {
        if (duration == 0)
        {
            duration = AdsPopup.Instance?.duration ?? 0;
        }

        Log.Debug(effect.ToString());
        UI.PlaySFX.Play(World, UI.SFXSelection.Powerup);
        switch (effect)
        {
            case Core.Powerups.Effect.Double_Coins:
                powerupActivatedDoubleCoins = true;
                ActivateDoubleCoinsPowerup();
                StartTask(StartCoinsPowerupDecay(duration));
                break;
            case Core.Powerups.Effect.Fast_Forward:
                FastForward(duration);
                break;
            case Core.Powerups.Effect.Double_Tap:
                powerupActivatedDoubleTap = true;
                StartTask(StartTapPowerupDecay(duration));
                break;
        }
    }

    /// <summary>Shows the poster on every counter, the hidden ones too.</summary>
    public void ActivateDoubleCoinsPowerup() => SetPosters(true);

    public void DeactivateDoubleCoinsPowerup() => SetPosters(false);

    /// <summary>Ends double coins after <paramref name="duration"/> seconds.</summary>
    public IEnumerator<object?> StartCoinsPowerupDecay(int duration)
    {
        yield return new WaitSeconds(duration);
        powerupActivatedDoubleCoins = false;
        DeactivateDoubleCoinsPowerup();
    }

    /// <summary>Ends double tap after <paramref name="duration"/> seconds.</summary>
    public IEnumerator<object?> StartTapPowerupDecay(int duration)
    {
        yield return new WaitSeconds(duration);
        powerupActivatedDoubleTap = false;
    }

    /// <summary>Credits <paramref name="duration"/> minutes of average income at once.</summary>
    public void FastForward(int duration)
    {
        var average = IncomeManager.Instance?.GetAverageIncome();
        var player = Player.Current;
        if (average is null || player is null)
        {
            return;
        }

        var (m, u) = average;
        if (!float.IsFinite(m) || !float.IsFinite(u))
        {
            // No flavor earns yet: a not-a-number credit would spoil the saved lifetime total.
            Log.Warning("Fast forward: there is no average income yet; nothing credited.");
            return;
        }

        var seconds = (float)(duration * 60L);
        player.money = NumberManager.Instance.AddTwoUnits(player.money, new BigNumber(m * seconds, u));
        var amount = m * MathF.Pow(1000f, u) * seconds;
        if (float.IsFinite(amount) && amount > 0f)
        {
            player.totalIncome = MathF.Min(player.totalIncome + amount, float.MaxValue);
        }

        player.SaveStats();
    }

    partial void ShowStartupInterstitial() => SecondaryAdsManager.Instance?.ShowInterstitialAd();

    private void SetPosters(bool visible)
    {
        foreach (var counter in counters)
        {
            if (counter.IsDestroyed)
            {
                continue;
            }

            counter.FindChild(PosterName)?.SetActive(visible);
        }
    }
}
