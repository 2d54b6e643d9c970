using Plumwick.Game.Core;
using Plumwick.Game.Time;

namespace Plumwick.Game.Powerups;

/// <summary>
/// Each powerup's last free use as saved under its use-time key, kept here as text and as a parsed time:
/// panels and indicators ask every frame, and only a new or cleared use time touches the store. A save that
/// is imported or restored starts a new world, and so a fresh copy of this.
/// </summary>
public sealed class PowerupUseTimes
{
    private readonly IPreferenceStore prefs;
    private readonly Dictionary<PowerupEffect, Entry> entries = new();

    private PowerupUseTimes(IPreferenceStore prefs) => this.prefs = prefs;

    /// <summary>The world's copy, read from the store on first use.</summary>
    public static PowerupUseTimes Of(World world) => world.GetOrAdd(static w => new PowerupUseTimes(w.Services.Prefs));

    /// <summary>True when a use time is saved for <paramref name="effect"/>, readable or not.</summary>
    public bool Has(PowerupEffect effect) => Get(effect).Text is not null;

    /// <summary>The saved text, or null when none is saved.</summary>
    public string? Text(PowerupEffect effect) => Get(effect).Text;

    /// <summary>The saved use time; false when none is saved or the text is not a date.</summary>
    public bool TryGet(PowerupEffect effect, out DateTimeOffset used)
    {
        var entry = Get(effect);
        used = entry.Time;
        return entry.IsDate;
    }

    public void Set(PowerupEffect effect, string text)
    {
        prefs.SetString(SaveKeys.PowerupUseTime(effect), text);
        entries[effect] = Read(text);
    }

    /// <summary>
    /// Moves every readable use time by <paramref name="by"/>: when the network clock jumps by time the device
    /// did not see pass, the uses move with it, so the jump neither ends nor lengthens a cooldown.
    /// </summary>
    public void Shift(TimeSpan by)
    {
        if (by == TimeSpan.Zero)
        {
            return;
        }

        foreach (var effect in Enum.GetValues<PowerupEffect>())
        {
            if (TryGet(effect, out var used))
            {
                Set(effect, NetworkTime.Format(NetworkTime.Add(used, by)));
            }
        }
    }

    public void Clear(PowerupEffect effect)
    {
        prefs.DeleteKey(SaveKeys.PowerupUseTime(effect));
        entries[effect] = default;
    }

    private Entry Get(PowerupEffect effect)
    {
        if (!entries.TryGetValue(effect, out var entry))
        {
            var key = SaveKeys.PowerupUseTime(effect);
            entry = prefs.HasKey(key) ? Read(prefs.GetString(key)) : default;
            entries[effect] = entry;
        }

        return entry;
    }

    private static Entry Read(string text) => new(text, NetworkTime.TryParse(text, out var time), time);

    private readonly record struct Entry(string? Text, bool IsDate, DateTimeOffset Time);
}
