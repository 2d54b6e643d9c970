using System.Globalization;

namespace Plumwick.Game.Core;

/// <summary>
/// Brings the saved values the game plays on into their valid range when they are loaded: levels whole and
/// from 0 to int.MaxValue, money and lifetime incomes as a finite amount of at least 0 in normal form with a
/// unit that has a name, the lifetime total finite and not negative. Each value put right is written back and
/// named once in a warning with what was stored and what is used. Absent keys and sound values are left as
/// they are (a pair such as {0.5, 2} stays unsimplified).
/// </summary>
public sealed class SavedValueRepair
{
    /// <summary>The largest mantissa below 1000: the top of the normal form.</summary>
    public const float TopMantissa = 999.99994f;

    /// <summary>The highest unit that has a name.</summary>
    public const int TopUnit = NumberManager.UnitCount - 1;

    private readonly IPreferenceStore prefs;
    private readonly ILog log;

    public SavedValueRepair(IPreferenceStore prefs, ILog log)
    {
        this.prefs = prefs;
        this.log = log;
    }

    /// <summary>How many keys were put right by the last <see cref="Repair"/>.</summary>
    public int Repaired { get; private set; }

    /// <summary>Checks every value the player state loads, for catalogues of the given sizes.</summary>
    public void Repair(int flavors, int equipment)
    {
        Repaired = 0;
        Level(SaveKeys.PlayerPrestige);
        Level(SaveKeys.MilestoneLevel);
        Amount(SaveKeys.PlayerMoney, SaveKeys.PlayerMoneyUnit);
        Total(SaveKeys.TotalIncome);
        for (var i = 0; i < flavors; i++)
        {
            Level(SaveKeys.FlavorSave(i));
            Amount(SaveKeys.FlavorIncome(i), SaveKeys.FlavorIncomeUnit(i));
        }

        for (var i = 0; i < equipment; i++)
        {
            Level(SaveKeys.EquipmentSave(i));
        }
    }

    /// <summary>Every key <see cref="Repair"/> looks at: a check made before the load need not name these again.</summary>
    public static IReadOnlySet<string> Keys(int flavors, int equipment)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            SaveKeys.PlayerPrestige, SaveKeys.MilestoneLevel, SaveKeys.PlayerMoney, SaveKeys.PlayerMoneyUnit, SaveKeys.TotalIncome,
        };
        for (var i = 0; i < flavors; i++)
        {
            keys.Add(SaveKeys.FlavorSave(i));
            keys.Add(SaveKeys.FlavorIncome(i));
            keys.Add(SaveKeys.FlavorIncomeUnit(i));
        }

        for (var i = 0; i < equipment; i++)
        {
            keys.Add(SaveKeys.EquipmentSave(i));
        }

        return keys;
    }

    /// <summary>A level: a whole number from 0 to int.MaxValue, kept as an int.</summary>
    private void Level(string key)
    {
        if (prefs.GetStored(key) is not { } stored)
        {
            return;
        }

        if (stored is { Kind: "int", Value: long l } && l is >= 0 and <= int.MaxValue)
        {
            return;
        }

        var n = Number(stored.Value);
        var used = double.IsNaN(n) ? 0 : (int)Math.Clamp(Math.Floor(n), 0, int.MaxValue);
        prefs.SetInt(key, used);
        Warn($"'{key}' holds {Show(stored)}; using {used.ToString(CultureInfo.InvariantCulture)}.");
    }

    /// <summary>The lifetime total: a finite float of at least 0; an infinite one saturates.</summary>
    private void Total(string key)
    {
        if (prefs.GetStored(key) is not { } stored)
        {
            return;
        }

        var n = Number(stored.Value);
        if (stored.Kind == "float" && stored.Value is double && double.IsFinite(n) && n >= 0)
        {
            return;
        }

        var used = double.IsPositiveInfinity(n) || n > float.MaxValue ? float.MaxValue : double.IsFinite(n) && n > 0 ? (float)n : 0f;
        prefs.SetFloat(key, used);
        Warn($"'{key}' holds {Show(stored)}; using {Show(used)}.");
    }

    /// <summary>A mantissa and unit pair: an amount of at least 0 with a named whole unit, in normal form when the mantissa was not.</summary>
    private void Amount(string mantissaKey, string unitKey)
    {
        var m = prefs.GetStored(mantissaKey);
        var u = prefs.GetStored(unitKey);
        if (m is null && u is null)
        {
            return;
        }

        var mantissa = m is { } ms ? Number(ms.Value) : 0;
        var unit = u is { } us ? Number(us.Value) : 0;
        var floats = m is null or { Kind: "float", Value: double } && u is null or { Kind: "float", Value: double };
        var sound = floats && double.IsFinite(mantissa) && mantissa is >= 0 and < 1000
            && double.IsFinite(unit) && unit >= 0 && unit <= TopUnit && Math.Floor(unit) == unit;
        if (sound)
        {
            return;
        }

        var (usedMantissa, usedUnit) = Normal(mantissa, unit);
        prefs.SetFloat(mantissaKey, usedMantissa);
        prefs.SetFloat(unitKey, usedUnit);
        Warn($"'{mantissaKey}' and '{unitKey}' hold {Show(m)} and {Show(u)}; using {Show(usedMantissa)} and {Show(usedUnit)}.");
    }

    /// <summary>The amount mantissa x 1000^unit in normal form, within 0 and the top of the named units.</summary>
    public static (float Mantissa, float Unit) Normal(double mantissa, double unit)
    {
        if (double.IsNaN(mantissa) || mantissa <= 0 || double.IsNegativeInfinity(unit))
        {
            return (0f, 0f);
        }

        if (double.IsNaN(unit))
        {
            unit = 0; // the size is lost; the mantissa alone is the smallest reading of it
        }

        if (double.IsPositiveInfinity(mantissa) || double.IsPositiveInfinity(unit))
        {
            return (TopMantissa, TopUnit);
        }

        // The amount's exponent in thousands; a fractional or negative unit moves into the mantissa.
        var exponent = Math.Log10(mantissa) / 3 + unit;
        if (exponent >= TopUnit + 1)
        {
            return (TopMantissa, TopUnit);
        }

        if (exponent < 0)
        {
            return ((float)(mantissa * Math.Pow(1000, unit)), 0f);
        }

        var whole = Math.Floor(exponent);
        var m = (float)Math.Pow(1000, exponent - whole);
        if (m >= 1000f)
        {
            if (whole >= TopUnit)
            {
                return (TopMantissa, TopUnit);
            }

            m /= 1000f;
            whole += 1;
        }

        return (Math.Max(m, 1f), (float)whole);
    }

    private void Warn(string text)
    {
        Repaired++;
        log.Warning("Saved game: " + text);
    }

    /// <summary>A stored value read as a number: NaN when it is none.</summary>
    private static double Number(object? value) => value switch
    {
        long l => l,
        double d => d,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => double.NaN,
    };

    private static string Show((string Kind, object? Value)? stored) => stored is not { } s
        ? "nothing"
        : s.Value switch
        {
            long l => l.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            string text => "\"" + text + "\"",
            _ => "NaN",
        } + (s.Kind is "int" or "float" or "string" ? "" : $" (of unknown kind '{s.Kind}')");

    private static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
