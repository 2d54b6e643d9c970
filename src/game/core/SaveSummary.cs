using System.Globalization;

namespace Plumwick.Game.Core;

/// <summary>What a saved game holds at a glance: the money, the prestige level and the milestones completed.</summary>
public sealed record SaveSummary(BigNumber Money, int Prestige, int Milestone)
{
    /// <summary>Reads the summary keys of <paramref name="entries"/>; an absent key gives its default, as at load.</summary>
    public static SaveSummary Of(IEnumerable<SavedEntry> entries)
    {
        var byKey = entries.ToDictionary(e => e.Key, StringComparer.Ordinal);
        float F(string key) => byKey.TryGetValue(key, out var e) && e.Value is double d ? (float)d : 0f;
        int I(string key) => byKey.TryGetValue(key, out var e) && e.Value is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
        return new SaveSummary(new BigNumber(F(SaveKeys.PlayerMoney), F(SaveKeys.PlayerMoneyUnit)), I(SaveKeys.PlayerPrestige), I(SaveKeys.MilestoneLevel));
    }

    /// <summary>"money 12.50K, prestige 2, milestone 1", the money as the game shows it.</summary>
    public string Describe(NumberManager numbers) =>
        string.Format(CultureInfo.CurrentCulture, "money {0}, prestige {1}, milestone {2}", numbers.FormatNumber(Money), Prestige, Milestone);
}
