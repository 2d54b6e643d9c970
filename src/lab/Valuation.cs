namespace Plumwick.Lab;

/// <summary>
/// The expected income per second of a shop, and what one more level would add: customers arrive at 0.4 per
/// second per level of the first equipment item plus the taps, choose a flavor uniformly among those bought,
/// and pay its income raised by the equipment and prestige percentages. Scratch arrays are reused, so a
/// decision allocates nothing.
/// </summary>
public sealed class Valuation
{
    private readonly GameData data;
    private readonly int[] flavorScratch;
    private readonly int[] equipmentScratch;

    public Valuation(GameData data)
    {
        this.data = data;
        flavorScratch = new int[data.FlavorCount];
        equipmentScratch = new int[data.EquipmentCount];
    }

    /// <summary>Income per sale of flavor <paramref name="i"/> at <paramref name="level"/>, before bonuses.</summary>
    public double FlavorIncome(int i, int level) => level <= 0 ? 0 : data.FlavorIncome[i] + (data.FlavorIncomeInc[i] * (level - 1));

    public double Rate(ShopSnapshot s) => Rate(s, s.FlavorLevels, s.EquipmentLevels, s.LastFlavor);

    public double Rate(ShopSnapshot s, int[] flavorLevels, int[] equipmentLevels, int last)
    {
        var sum = 0.0;
        for (var i = 0; i <= last && i < flavorLevels.Length; i++)
        {
            sum += FlavorIncome(i, i == 0 ? Math.Max(flavorLevels[0], 1) : flavorLevels[i]);
        }

        var customers = (0.4 * (equipmentLevels.Length > 0 ? equipmentLevels[0] : 0)) + s.TapsPerSecond;
        var percent = 0.0;
        for (var j = 0; j < equipmentLevels.Length; j++)
        {
            if (data.EquipmentAffectsIncome[j] && equipmentLevels[j] > 0)
            {
                percent += data.EquipmentIncomeIncrease[j] + (equipmentLevels[j] * data.EquipmentIncomeIncreaseInc[j]);
            }
        }

        var factor = (1 + (percent / 100)) * (1 + (s.Prestige * data.PrestigeMultiplierPercent / 100));
        return customers * sum / (last + 1) * factor;
    }

    /// <summary>Fills <paramref name="options"/> with every level that can be bought now (locked flavors left out).</summary>
    public void Options(ShopSnapshot s, List<Option> options)
    {
        options.Clear();
        var now = Rate(s);
        for (var i = 0; i < data.FlavorCount; i++)
        {
            if (s.FlavorLocked[i])
            {
                continue;
            }

            Array.Copy(s.FlavorLevels, flavorScratch, flavorScratch.Length);
            flavorScratch[i]++;
            var gain = Rate(s, flavorScratch, s.EquipmentLevels, Math.Max(s.LastFlavor, i)) - now;

            // A new drink on the menu is always tempting, even when it lowers the average sale at first.
            if (s.FlavorLevels[i] == 0 && i > 0)
            {
                gain = Math.Max(gain, now * 0.05);
            }

            options.Add(new Option(ChoiceKind.Flavor, i, s.FlavorCost[i], gain));
        }

        for (var j = 0; j < data.EquipmentCount; j++)
        {
            Array.Copy(s.EquipmentLevels, equipmentScratch, equipmentScratch.Length);
            equipmentScratch[j]++;
            var gain = Rate(s, s.FlavorLevels, equipmentScratch, s.LastFlavor) - now;

            // Shorter waits only bring sales forward; a player still buys a few for the feel of it.
            if (data.EquipmentAffectsWait[j] && !data.EquipmentAffectsIncome[j])
            {
                gain = now * (s.EquipmentLevels[j] < 5 ? 0.03 : 0.001);
            }

            options.Add(new Option(ChoiceKind.Equipment, j, s.EquipmentCost[j], gain));
        }
    }

    /// <summary>Whether an option buys a level that an unmet requirement of the current milestone asks for.</summary>
    public static bool Wanted(ShopSnapshot s, Option o)
    {
        var requirements = s.Requirements;
        for (var q = 0; q < requirements.Count; q++)
        {
            var r = requirements[q];
            if (s.Met[q] || r.Index != o.Index)
            {
                continue;
            }

            if ((r.Kind == RequirementKind.FlavorLevel && o.Kind == ChoiceKind.Flavor)
                || (r.Kind == RequirementKind.EquipmentLevel && o.Kind == ChoiceKind.Equipment))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when every unmet requirement of the current milestone is a prestige count.</summary>
    public static bool OnlyPrestigeMissing(ShopSnapshot s)
    {
        if (s.MilestonesDone)
        {
            return false;
        }

        var requirements = s.Requirements;
        var any = false;
        for (var q = 0; q < requirements.Count; q++)
        {
            if (s.Met[q])
            {
                continue;
            }

            if (requirements[q].Kind != RequirementKind.PrestigeCount)
            {
                return false;
            }

            any = true;
        }

        return any;
    }
}
