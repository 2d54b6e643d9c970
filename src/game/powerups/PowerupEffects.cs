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

    private double coinsEnd = double.NegativeInfinity;
    private double tapEnd = double.NegativeInfinity;

    /// <summary>Raised after the Time Machine credited its coins, with the amount.</summary>
    public event Action<BigNumber>? FastForwarded;

    /// <summary>Seconds left of a running effect (0 when it is not running, and always for fast forward).</summary>
    public double Remaining(PowerupEffect effect)
    {
        var now = World.Time.TimeAsDouble;
        var figures = World.Game.Figures;
        return effect switch
        {
            PowerupEffect.Double_Coins when figures.DoubleCoins => Math.Max(0, coinsEnd - now),
            PowerupEffect.Double_Tap when figures.DoubleTap => Math.Max(0, tapEnd - now),
            _ => 0,
        };
    }

    /// <summary>A time left as "mm:ss", rounded up to the next whole second; hours count as minutes.</summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Ceiling(Math.Max(0, seconds));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
    }

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Applies an effect; a duration of 0 takes the one the ad popup last offered.</summary>
    public void UsePowerup(PowerupEffect effect, int duration)
    {
        if (duration == 0)
        {
            duration = World.Optional<AdsPopup>()?.Duration ?? 0;
        }

        Log.Debug(effect.ToString());
        PlaySFX.Play(World, SFXSelection.Powerup);
        var figures = World.Game.Figures;
        switch (effect)
        {
            case PowerupEffect.Double_Coins:
                figures.DoubleCoins = true;
                coinsEnd = Math.Max(coinsEnd, World.Time.TimeAsDouble + duration);
                ActivateDoubleCoinsPowerup();
                StartTask(StartCoinsPowerupDecay(duration));
                break;
            case PowerupEffect.Fast_Forward:
                FastForward(duration);
                break;
            case PowerupEffect.Double_Tap:
                figures.DoubleTap = true;
                tapEnd = Math.Max(tapEnd, World.Time.TimeAsDouble + duration);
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
        // A second use while it ran moved the end later; that use's own task ends it.
        if (World.Time.TimeAsDouble + 1e-6 < coinsEnd)
        {
            yield break;
        }

        World.Game.Figures.DoubleCoins = false;
        DeactivateDoubleCoinsPowerup();
    }

    /// <summary>Ends double tap after <paramref name="duration"/> seconds.</summary>
    public IEnumerator<object?> StartTapPowerupDecay(int duration)
    {
        yield return new WaitSeconds(duration);
        if (World.Time.TimeAsDouble + 1e-6 < tapEnd)
        {
            yield break;
        }

        World.Game.Figures.DoubleTap = false;
    }

    /// <summary>Credits <paramref name="duration"/> minutes of average income at once.</summary>
    public void FastForward(int duration)
    {
        var income = World.Require<IncomeManager>(this).GetAverageIncome();
        var player = World.Game.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        var (m, u) = income;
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
        FastForwarded?.Invoke(World.Game.Numbers.SimplifyNumber(new BigNumber(m * seconds, u)));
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
