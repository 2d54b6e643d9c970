using Plumwick.Game.Core;
using Plumwick.Game.UI;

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

    // A kill loses at most this much of a running effect: its time left is saved this often.
    private const float KeepEvery = 1f;

    private static readonly PowerupEffect[] Lasting = [PowerupEffect.Double_Coins, PowerupEffect.Double_Tap];

    private bool keeping;

    private IPreferenceStore Prefs => World.Services.Prefs;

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

    /// <summary>A lasting effect that ran when the game closed goes on with the game time it had left.</summary>
    public override void OnFirstActive()
    {
        foreach (var effect in Lasting)
        {
            var key = SaveKeys.PowerupTimeLeft(effect);
            if (!Prefs.HasKey(key))
            {
                continue;
            }

            var left = Prefs.GetFloat(key, 0f);
            var longest = World.Game.Powerups.Items.Where(p => p.Effect == effect).Select(p => p.PowerupDuration).DefaultIfEmpty(0).Max();
            if (!float.IsFinite(left) || left <= 0f)
            {
                if (!float.IsFinite(left) || left < 0f)
                {
                    Log.Warning($"'{key}' holds {left}, not a time left; {effect} does not go on.");
                }

                Prefs.DeleteKey(key);
                continue;
            }

            if (left > longest)
            {
                // No use lasts longer than its catalogue duration: a larger value is damaged.
                Log.Warning($"'{key}' holds {left} s, longer than {effect} ever lasts; it goes on for {longest} s.");
                left = longest;
            }

            Log.Info($"{effect} goes on with {Clock(left)} left.");
            Begin(effect, left);
        }
    }

    /// <summary>Quitting pauses first: the time left is kept exactly then, and every second meanwhile.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            KeepTimeLeft();
        }
    }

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
            case PowerupEffect.Double_Tap:
                Begin(effect, duration);
                break;
            case PowerupEffect.Fast_Forward:
                FastForward(duration);
                break;
        }
    }

    private void Begin(PowerupEffect effect, float seconds)
    {
        var end = World.Time.TimeAsDouble + seconds;
        if (effect == PowerupEffect.Double_Coins)
        {
            World.Game.Figures.DoubleCoins = true;
            coinsEnd = Math.Max(coinsEnd, end);
            ActivateDoubleCoinsPowerup();
        }
        else
        {
            World.Game.Figures.DoubleTap = true;
            tapEnd = Math.Max(tapEnd, end);
        }

        StartTask(EndAfter(effect, seconds));
        KeepTimeLeft();
        if (!keeping)
        {
            keeping = true;
            StartTask(KeepingTimeLeft());
        }
    }

    private IEnumerator<object?> KeepingTimeLeft()
    {
        while (KeepTimeLeft())
        {
            yield return new WaitSeconds(KeepEvery);
        }

        keeping = false;
    }

    /// <summary>Saves the time left of each running lasting effect; false when none runs.</summary>
    private bool KeepTimeLeft()
    {
        var any = false;
        foreach (var effect in Lasting)
        {
            var left = Remaining(effect);
            if (left > 0)
            {
                Prefs.SetFloat(SaveKeys.PowerupTimeLeft(effect), (float)left);
                any = true;
            }
        }

        return any;
    }

    /// <summary>Shows the poster on every counter, the hidden ones too.</summary>
    public void ActivateDoubleCoinsPowerup() => SetPosters(true);

    public void DeactivateDoubleCoinsPowerup() => SetPosters(false);

    /// <summary>Ends double coins after <paramref name="duration"/> seconds.</summary>
    public IEnumerator<object?> StartCoinsPowerupDecay(int duration) => EndAfter(PowerupEffect.Double_Coins, duration);

    /// <summary>Ends double tap after <paramref name="duration"/> seconds.</summary>
    public IEnumerator<object?> StartTapPowerupDecay(int duration) => EndAfter(PowerupEffect.Double_Tap, duration);

    private IEnumerator<object?> EndAfter(PowerupEffect effect, float seconds)
    {
        yield return new WaitSeconds(seconds);
        // A second use while it ran moved the end later; that use's own task ends it.
        var end = effect == PowerupEffect.Double_Coins ? coinsEnd : tapEnd;
        if (World.Time.TimeAsDouble + 1e-6 < end)
        {
            yield break;
        }

        if (effect == PowerupEffect.Double_Coins)
        {
            World.Game.Figures.DoubleCoins = false;
            DeactivateDoubleCoinsPowerup();
        }
        else
        {
            World.Game.Figures.DoubleTap = false;
        }

        Prefs.DeleteKey(SaveKeys.PowerupTimeLeft(effect));
    }

    /// <summary>Credits <paramref name="duration"/> minutes of average income at once.</summary>
    public void FastForward(int duration)
    {
        var average = World.Game.Figures.AverageIncome
            ?? throw new InvalidOperationException($"{nameof(PowerupEffects)}.{nameof(FastForward)} requires the average income of an income table, which is not in this world.");
        var income = average();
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
        World.Game.ReportFastForward(World.Game.Numbers.SimplifyNumber(new BigNumber(m * seconds, u)));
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
