/*
 * Checks saved entries against a table of rules and describes what is wrong in sentences, leaving
 * it to the caller to refuse the save or only log. Problems takes the entries one at a time: Rule
 * finds what the key should hold, the kinds are compared, and then the rule's own check looks at
 * the value. That order matters, because several checks cast the value straight to the type its
 * kind implies. The only state is four catalogue sizes, set at construction, which limit the
 * milestone level and the numbered keys.
 */
using System.Globalization;
using Plumwick.Game.Time;

namespace Plumwick.Game.Core;

/// <summary>
/// What a sound saved game holds, key by key: which keys the game reads, of which kind, and which values make
/// sense (no negative levels or money, a unit that is a whole number, flags that are 0 or 1, dates that read).
/// An imported file and a backup are checked with it before they replace the progress; at start-up the
/// store's own keys are checked and each problem is logged.
/// </summary>
public sealed class SavedGameCheck
{
    /// <summary>
    /// Sizes, not highest indexes: with 12 flavors the flavor keys run from 0 to 11.
    /// </summary>
    private readonly int flavors;
    private readonly int equipment;
    private readonly int milestones;
    private readonly int shinies;

    public SavedGameCheck(int flavors, int equipment, int milestones, int shinies)
    {
        this.flavors = flavors;
        this.equipment = equipment;
        this.milestones = milestones;
        this.shinies = shinies;
    }

    /// <summary>The check for the catalogues read from <paramref name="resources"/>.</summary>
    public static SavedGameCheck ForCatalogues(IResources resources) => ForCatalogues(new Catalogues(resources));

    /// <summary>The check for <paramref name="catalogues"/>.</summary>
    public static SavedGameCheck ForCatalogues(Catalogues catalogues) =>
        new(catalogues.Flavors.Items.Count, catalogues.Equipment.Items.Count, catalogues.Milestones.Items.Count, catalogues.Shinies.Items.Count);

    /// <summary>
    /// The problems of <paramref name="entries"/> for the catalogues in <paramref name="resources"/>; none when the
    /// catalogues themselves cannot be read (the start reports that on its own).
    /// </summary>
    public static IReadOnlyList<string> ProblemsIn(IResources resources, IReadOnlyList<SavedEntry> entries)
    {
        // Building the catalogues is what can throw here. An empty result can therefore also mean
        // that nothing was checked, so it does not prove the entries sound.
        try
        {
            return ForCatalogues(resources).Problems(entries);
        }
        catch (CatalogueException)
        {
            return [];
        }
    }

    /// <summary>Each fault found, as a sentence naming the key; empty when the saved game is sound.</summary>
    public IReadOnlyList<string> Problems(IEnumerable<SavedEntry> entries)
    {
        // Only entries that are present are judged: a missing key is not reported, and a key that
        // occurs twice is checked twice. An entry adds at most one problem.
        var problems = new List<string>();
        foreach (var e in entries)
        {
            // The cut text is for the messages only; the rule is looked up by the full key.
            var key = ShownText.Cut(e.Key);
            if (Rule(e.Key) is not { } rule)
            {
                problems.Add($"'{key}' is not a key of Plumwick's saved game.");
                continue;
            }

            // Must come before the value check: a prestige stored as a float is reported here,
            // where the cast to long in Between would throw.
            if (e.Kind != rule.Kind)
            {
                problems.Add($"'{key}' holds a {SavedEntry.Text(e.Kind)}; the game reads it as a {SavedEntry.Text(rule.Kind)}.");
                continue;
            }

            if (rule.Check(e) is { } why)
            {
                problems.Add($"'{key}' {why}.");
            }
        }

        return problems;
    }

    /// <summary>
    /// Check gives null for a good value, otherwise the rest of a sentence that Problems starts
    /// with the quoted key, such as "holds 7, outside 0 to 1".
    /// </summary>
    private sealed record KeyRule(SavedKind Kind, Func<SavedEntry, string?> Check);

    private KeyRule? Rule(string key)
    {
        switch (key)
        {
            case SaveKeys.PlayerMoney:
            case SaveKeys.TotalIncome:
                return new(SavedKind.Float, Amount);
            case SaveKeys.PlayerMoneyUnit:
                return new(SavedKind.Float, Unit);
            case SaveKeys.PlayerPrestige:
                return new(SavedKind.Int, e => Between(e, 0, int.MaxValue));
            case SaveKeys.MilestoneLevel:
                // The upper end is included, unlike an index: with 5 milestones the levels 0 to 5
                // pass, 5 meaning that all are completed.
                return new(SavedKind.Int, e => Between(e, 0, milestones));
            case SaveKeys.PastTime:
            case SaveKeys.PastDeviceTime:
            case SaveKeys.LastPlayDeviceTime:
                return new(SavedKind.String, e => (string)e.Value! is "" ? null : Date(e));
            case SaveKeys.OfflineCredit:
                return new(SavedKind.Float, Amount);
            case SaveKeys.OfflineCreditUnit:
                return new(SavedKind.Float, Unit);
            case SaveKeys.OfflineAwaySeconds:
            case SaveKeys.OfflinePaidSeconds:
                return new(SavedKind.Int, e => Between(e, 0, int.MaxValue));
            case SaveKeys.GameBGM:
            case SaveKeys.GameSFX:
                return new(SavedKind.Float, Volume);
            case SaveKeys.FirstTime:
                return new(SavedKind.Int, e => Between(e, 0, 1));
            case SaveKeys.NumberNotation:
                return new(SavedKind.Int, e => Between(e, 0, 2));
            case SaveKeys.TextSize:
                return new(SavedKind.Int, e => (long)e.Value! is 100 or 125 or 150 ? null : $"holds {e.Value}, not 100, 125 or 150");
            case SaveKeys.FlavorBuyAmount:
            case SaveKeys.EquipmentBuyAmount:
                return new(SavedKind.Int, e => (long)e.Value! is 0 or 1 or 10 or 100 ? null : $"holds {e.Value}, not 1, 10, 100 or 0 (Max)");
            case SaveKeys.TimeMachineAdDay:
                // The exact format needs two-digit months and days, and surrounding spaces are
                // refused.
                return new(SavedKind.String, e => DateTime.TryParseExact((string)e.Value!, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? null : $"holds \"{e.Value}\", not a day");
            case SaveKeys.TimeMachineAdUses:
                return new(SavedKind.Int, e => Between(e, 0, int.MaxValue));
            case SaveKeys.FirstMilestoneClear:
            case SaveKeys.SecondMilestoneClear:
            case SaveKeys.ThirdMilestoneClear:
                // The parse ignores case and surrounding spaces, so "True" passes as well as
                // "true".
                return new(SavedKind.String, e => bool.TryParse((string)e.Value!, out _) ? null : $"holds \"{ShownText.Cut((string)e.Value!)}\", not true or false");
        }

        // These keys are built by a method, so they cannot be case labels; a new effect is covered
        // without a change here.
        foreach (var effect in Enum.GetValues<PowerupEffect>())
        {
            if (key == SaveKeys.PowerupUseTime(effect))
            {
                return new(SavedKind.String, Date);
            }
        }

        // Only these two effects have a remaining time; the key of any other falls through to the
        // families below.
        if (key == SaveKeys.PowerupTimeLeft(PowerupEffect.Double_Coins) || key == SaveKeys.PowerupTimeLeft(PowerupEffect.Double_Tap))
        {
            return new(SavedKind.Float, TimeLeft);
        }

        // Overlapping names do not clash: "FlavorIncomeUnit0" also starts with "FlavorIncome", but
        // the remaining "Unit0" is not a number, so that family refuses it.
        return Family(key, "FlavorSave", flavors, new(SavedKind.Int, e => Between(e, 0, int.MaxValue)))
            ?? Family(key, "EquipmentSave", equipment, new(SavedKind.Int, e => Between(e, 0, int.MaxValue)))
            ?? Family(key, "DiarySave", flavors, new(SavedKind.Int, e => Between(e, 0, 1)))
            ?? Family(key, "DiaryShinySave", shinies, new(SavedKind.Int, e => Between(e, 0, 1)))
            ?? Family(key, "FlavorIncomeUnit", flavors, new(SavedKind.Float, Unit))
            ?? Family(key, "FlavorIncome", flavors, new(SavedKind.Float, Amount));
    }

    // Only the exact key text the game builds counts: "FlavorSave3", never "FlavorSave03" or "FlavorSave+3".
    private static KeyRule? Family(string key, string name, int count, KeyRule rule)
    {
        // The parse refuses signs, spaces, a missing number and one too large for an int, so the
        // index cannot be negative. Rebuilding the key then catches leading zeros, which do parse.
        if (!key.StartsWith(name, StringComparison.Ordinal)
            || !int.TryParse(key.AsSpan(name.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || index >= count
            || key != name + index.ToString(CultureInfo.InvariantCulture))
        {
            return null;
        }

        return rule;
    }

    private static string? Between(SavedEntry e, long min, long max)
    {
        // Compared as a long, so 2147483648 is reported as out of range instead of wrapping to a
        // negative int.
        var v = (long)e.Value!;
        return v >= min && v <= max ? null : $"holds {v}, outside {min} to {max}";
    }

    /// <summary>
    /// There is no upper limit besides being finite: a mantissa of 1500 passes, and
    /// SavedValueRepair turns it into 1.5 with the next unit at load.
    /// </summary>
    private static string? Amount(SavedEntry e) => e.Value is double d && double.IsFinite(d) && d >= 0
        ? null
        : $"holds {Show(e)}, not an amount of money (a finite number of at least 0)";

    /// <summary>
    /// NaN fails the first comparison and infinity the second; 2.5 fails because its floor is 2.
    /// </summary>
    private static string? Unit(SavedEntry e) => e.Value is double d && d >= 0 && d < NumberManager.UnitCount && Math.Floor(d) == d
        ? null
        : $"holds {Show(e)}, not a unit (a whole number from 0 to {NumberManager.UnitCount - 1})";

    private static string? TimeLeft(SavedEntry e) => e.Value is double d && d >= 0 && d <= 86400
        ? null
        : $"holds {Show(e)}, not a number of seconds from 0 to 86400";

    private static string? Volume(SavedEntry e) => e.Value is double d && d >= 0 && d <= 1
        ? null
        : $"holds {Show(e)}, not a volume from 0 to 1";

    private static string? Date(SavedEntry e) => NetworkTime.TryParse((string)e.Value!, out _)
        ? null
        : $"holds \"{ShownText.Cut((string)e.Value!)}\", which is not a date";

    /// <summary>
    /// The round-trip format shows the stored number unrounded, with a decimal point in any
    /// culture.
    /// </summary>
    private static string Show(SavedEntry e) => e.Value is double d ? d.ToString("R", CultureInfo.InvariantCulture) : "NaN";
}
