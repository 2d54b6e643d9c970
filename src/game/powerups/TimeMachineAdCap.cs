using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Time;

namespace Plumwick.Game.Powerups;

/// <summary>
/// How many Time Machines rewarded ads may grant in one day of network time (UTC): each pays hours of
/// income at once, so watching them without end outpaced playing. The uses are saved with the day they
/// were counted on; a new network day starts again at none.
/// </summary>
public sealed class TimeMachineAdCap : Behaviour
{
    public const string SettingKey = "timeMachineAdsPerDay";
    public const int DefaultPerDay = 5;

    /// <summary>Said when the day's uses are gone.</summary>
    public const string UsedUpMessage = "That was today's last Time Machine from an ad. Come back tomorrow for more!";

    /// <summary>The uses a day allows.</summary>
    public int PerDay { get; set; } = DefaultPerDay;

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Today's date on the network clock ("yyyy-MM-dd"), or null while no network time is known.</summary>
    public string? Today => NetworkTime.TryParse(World.Game.State.PastTime, out var now)
        ? now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
        : null;

    /// <summary>Uses counted today (none on another day's count).</summary>
    public int UsedToday
    {
        get
        {
            var prefs = World.Services.Prefs;
            return Today is { } today && prefs.GetString(SaveKeys.TimeMachineAdDay, "") == today
                ? Math.Max(0, prefs.GetInt(SaveKeys.TimeMachineAdUses, 0))
                : 0;
        }
    }

    /// <summary>Uses left today; none while the network day is unknown (nothing could be counted).</summary>
    public int Left => Today is null ? 0 : Math.Max(0, PerDay - UsedToday);

    /// <summary>Counts one rewarded use on today's network date.</summary>
    public void Count()
    {
        if (Today is not { } today)
        {
            World.Services.Log.Warning("A Time Machine ad finished with no network time known; it is counted on no day.");
            return;
        }

        var used = UsedToday + 1;
        World.Services.Prefs.SetString(SaveKeys.TimeMachineAdDay, today);
        World.Services.Prefs.SetInt(SaveKeys.TimeMachineAdUses, used);
        World.Services.Log.Info($"Time Machine from an ad: {used} of {PerDay} today ({today}).");
    }
}
