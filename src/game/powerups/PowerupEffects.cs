using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;

namespace Plumwick.Game.Powerups;

/// <summary>The three powerup effects: double coins (with its posters), fast forward and double tap.</summary>
public sealed class PowerupEffects : Behaviour
{
    /// <summary>Name of the poster child on every counter that double coins shows.</summary>
    public const string PosterName = "BuyOneTakeOnePoster";

    /// <summary>The counters whose posters double coins shows (the game manager's list).</summary>
    public List<SceneObject> Counters { get; set; } = new();

    private ILog Log => World.Services.Log;

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Applies an effect; a duration of 0 takes the one the ad popup last offered.</summary>
    public void UsePowerup(PowerupEffect effect, int duration)
    {
        if (duration == 0)
        {
            duration = World.Get<AdsPopup>()?.Duration ?? 0;
        }

        Log.Debug(effect.ToString());
        PlaySFX.Play(World, SFXSelection.Powerup);
        var figures = World.Game.Figures;
        switch (effect)
        {
            case PowerupEffect.Double_Coins:
                figures.DoubleCoins = true;
                ActivateDoubleCoinsPowerup();
                StartTask(StartCoinsPowerupDecay(duration));
                break;
            case PowerupEffect.Fast_Forward:
                FastForward(duration);
                break;
            case PowerupEffect.Double_Tap:
                figures.DoubleTap = true;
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
        World.Game.Figures.DoubleCoins = false;
        DeactivateDoubleCoinsPowerup();
    }

    /// <summary>Ends double tap after <paramref name="duration"/> seconds.</summary>
    public IEnumerator<object?> StartTapPowerupDecay(int duration)
    {
        yield return new WaitSeconds(duration);
        World.Game.Figures.DoubleTap = false;
    }

    /// <summary>Credits <paramref name="duration"/> minutes of average income at once.</summary>
    public void FastForward(int duration)
    {
        var average = World.Get<IncomeManager>()?.GetAverageIncome();
        var player = World.Game.CurrentPlayer;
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
        player.Money = World.Game.Numbers.AddTwoUnits(player.Money, new BigNumber(m * seconds, u));
        var amount = m * MathF.Pow(1000f, u) * seconds;
        if (float.IsFinite(amount) && amount > 0f)
        {
            player.TotalIncome = MathF.Min(player.TotalIncome + amount, float.MaxValue);
        }

        player.SaveStats();
    }

    private void SetPosters(bool visible)
    {
        foreach (var counter in Counters)
        {
            if (counter.IsDestroyed)
            {
                continue;
            }

            counter.FindChild(PosterName)?.SetActive(visible);
        }
    }
}
