using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;

namespace Plumwick.Game.Powerups;

/// <summary>
/// Counts, per powerup, the whole seconds since the game manager last took a network time, so the cooldowns
/// advance smoothly between two network-time refreshes.
/// </summary>
public sealed class CountdownManager : Behaviour
{
    public const int CooldownSeconds = 86400;

    /// <summary>At start only a use younger than this many seconds gets a timer task.</summary>
    public const int StartupGateSeconds = 10;

    public int[] CountedSeconds { get; set; } = Array.Empty<int>();

    /// <summary>The saved key of an effect's last free use, e.g. "PowerupUseTimeDouble_Coins".</summary>
    public static string UseTimeKey(PowerupEffect effect) => SaveKeys.PowerupUseTime(effect);

    private NetworkClock? clock;

    public override void OnFirstActive()
    {
        World.Register(this);
        clock = World.Optional<NetworkClock>();
        if (clock is not null)
        {
            clock.Skewed += ShiftUses;
            clock.TimeRecorded += ResetTimers;
        }

        var list = World.Game.Powerups.Items;
        CountedSeconds = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            if (!PowerupUseTimes.Of(World).Has(list[i].Effect))
            {
                break;
            }

            if (Elapsed(i) is { } elapsed && elapsed.TotalSeconds < StartupGateSeconds)
            {
                StartCooldownTimer(i);
            }
        }
    }

    public override void OnDestroyed()
    {
        if (clock is not null)
        {
            clock.Skewed -= ShiftUses;
            clock.TimeRecorded -= ResetTimers;
        }

        World.Unregister(this);
    }

    private void ShiftUses(TimeSpan by) => PowerupUseTimes.Of(World).Shift(by);

    public override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            ResetTimers();
        }
    }

    public void StartCooldownTimer(int index)
    {
        if (index >= 0 && index < CountedSeconds.Length)
        {
            StartTask(CooldownTimer(index));
        }
    }

    public void ResetTimers() => Array.Clear(CountedSeconds);

    /// <summary>The seconds counter of one powerup: ends when the cooldown is over or no use time is stored.</summary>
    public IEnumerator<object?> CooldownTimer(int index)
    {
        while (true)
        {
            yield return new WaitSeconds(1f);
            if (index >= CountedSeconds.Length)
            {
                yield break;
            }

            CountedSeconds[index]++;
            if (!PowerupUseTimes.Of(World).Has(World.Game.Powerups.Items[index].Effect))
            {
                yield break; // the use time of a fresh use has not arrived
            }

            // An unknown network time only pauses the decision; the count goes on.
            if (Elapsed(index) is { } elapsed && elapsed.TotalSeconds >= CooldownSeconds)
            {
                yield break;
            }
        }
    }

    /// <summary>(pastTime + the counted seconds) − the stored use time, or null when either time is unknown.</summary>
    public TimeSpan? Elapsed(int index)
    {
        var list = World.Game.Powerups.Items;
        if (index < 0 || index >= list.Count || index >= CountedSeconds.Length)
        {
            return null;
        }

        var useTimes = PowerupUseTimes.Of(World);
        if (!useTimes.Has(list[index].Effect))
        {
            return null;
        }

        var pastTime = World.Game.State.PastTime;
        if (!NetworkTime.TryParse(pastTime, out var now) || !useTimes.TryGet(list[index].Effect, out var used))
        {
            return null;
        }

        return now - used + TimeSpan.FromSeconds(CountedSeconds[index]);
    }
}
