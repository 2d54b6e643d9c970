using System.Text.Json;
using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;

namespace Plumwick.Game.Tests.Core;

/// <summary>
/// A second-by-second model of a player on the shipped catalogues, using the game's own rules in expected values:
/// customers arrive at 0.4 per second per neon-sign level plus the player's taps, each picks a uniformly chosen
/// unlocked flavor, walks to the counter, waits the shop's waiting time and then pays that flavor's income at the
/// moment of the sale, raised by the equipment and prestige percentages. The lifetime total is the game's 32-bit
/// float and grows by each whole sale's real amount, so it may stop growing once sales fall below its precision.
/// The player buys whatever pays back fastest, chases the current milestone's requirements, and saves for a
/// prestige once progress stalls and the prestige costs at most ten minutes of income.
/// </summary>
internal sealed class EconomySimulation
{
    private const double StallSeconds = 600;
    private const double ChaseSeconds = 300;
    private const double SaveSeconds = 600;

    private readonly IReadOnlyList<Flavors> flavors;
    private readonly IReadOnlyList<Equipments> equipment;
    private readonly IReadOnlyList<Milestones> milestones;
    private readonly Prestige prestige;
    private readonly double taps;
    private readonly double baseWait = BaseWaitTime();

    // Customers on their way to the counter: expected sales per flavor, by the second they happen.
    private readonly Dictionary<int, double[]> arriving = new();
    // Expected sales per flavor not yet added to the lifetime total, which grows one whole sale at a time.
    private readonly double[] wholeSales;

    private int[] flavorLevels;
    private int[] equipmentLevels;
    private readonly bool[] met = new bool[3];
    private double money;
    private float totalIncome;
    private int lastFlavor;
    private int prestiges;
    private int milestone;
    private bool saving;

    public EconomySimulation(Catalogues catalogues, double tapsPerSecond)
    {
        flavors = catalogues.Flavors.Items;
        equipment = catalogues.Equipment.Items;
        milestones = catalogues.Milestones.Items;
        prestige = catalogues.Prestige.Record;
        taps = tapsPerSecond;
        flavorLevels = new int[flavors.Count];
        equipmentLevels = new int[equipment.Count];
        wholeSales = new double[flavors.Count];
    }

    /// <summary>Seconds at which each milestone was completed, in order.</summary>
    public List<double> MilestoneTimes { get; } = new();

    /// <summary>Seconds at which each prestige was bought, in order.</summary>
    public List<double> PrestigeTimes { get; } = new();

    /// <summary>Seconds at which each requirement was first met: [milestone][requirement].</summary>
    public List<double[]> RequirementTimes { get; } = new();

    /// <summary>The lifetime total when each milestone was completed, in order.</summary>
    public List<float> TotalIncomeAtMilestones { get; } = new();

    public void Run(double seconds)
    {
        for (var t = 1; t <= seconds && milestone < milestones.Count; t++)
        {
            Spawn(t);
            Sell(t);
            var rate = Rate(flavorLevels, equipmentLevels, lastFlavor);
            Check(t);

            var cost = prestige.PrestigeCost * (1.0 + (prestige.CostInc / 100) * prestiges);
            if (!saving && cost <= rate * SaveSeconds && (Stalled(rate) || OnlyPrestigeMissing()))
            {
                saving = true;
            }

            if (saving)
            {
                if (money >= cost)
                {
                    Prestige(t);
                }

                continue;
            }

            Spend(t);
        }
    }

    private int Level(int i) => i == 0 ? Math.Max(flavorLevels[0], 1) : flavorLevels[i];

    private double FlavorIncome(int i, int level)
        => level == 0 ? 0 : flavors[i].Income + ((double)flavors[i].IncomeInc * (level - 1));

    private double FlavorCost(int i) => flavors[i].Cost + ((double)flavors[i].CostInc * (i == 0 ? Level(0) - 1 : Level(i)));

    private double EquipmentCost(int j)
    {
        double c = equipment[j].Cost;
        for (var k = 1; k < equipmentLevels[j]; k++)
        {
            c += c * equipment[j].CostInc / 100.0;
        }

        return c;
    }

    private double IncomePercent(int[] levels)
    {
        var sum = 0.0;
        for (var j = 0; j < equipment.Count; j++)
        {
            if (equipment[j].AffectIncome && levels[j] > 0)
            {
                sum += equipment[j].IncomeIncrease + (levels[j] * equipment[j].IncomeIncreaseInc);
            }
        }

        return sum;
    }

    private double Customers(int[] levels) => (0.4 * levels[0]) + taps;

    private double SaleFactor(int[] levels) => (1 + (IncomePercent(levels) / 100)) * (1 + (prestiges * prestige.MultiplierPercent / 100.0));

    private double Rate(int[] levels, int[] equip, int last)
    {
        var sum = 0.0;
        for (var i = 0; i <= last; i++)
        {
            sum += FlavorIncome(i, i == 0 ? Math.Max(levels[0], 1) : levels[i]);
        }

        return Customers(equip) * sum / (last + 1) * SaleFactor(equip);
    }

    // The game's own waiting time at the counter: the base time changed by the equipment percentages.
    private double WaitTime()
    {
        var percent = 0.0;
        for (var j = 0; j < equipment.Count; j++)
        {
            if (equipment[j].AffectWaitTime)
            {
                percent += equipment[j].WaitTime * equipmentLevels[j];
            }
        }

        return Math.Max(0, baseWait + (percent / 100 * baseWait));
    }

    // From the street's start to the counter volume at the character's walking speed, then the pause before ordering.
    private static double WalkTime(int flavor)
        => ((Layout.CounterTriggerLeft - Layout.StreetStartX) / (StreetBuilder.WalkSpeeds[flavor % StreetBuilder.WalkSpeeds.Count] * Layout.UnitPixels))
            + (CustomerNavMesh.MaxOrderDelay / 2);

    // This second's customers choose among the unlocked flavors now and pay when their wait ends.
    private void Spawn(int t)
    {
        var each = Customers(equipmentLevels) / (lastFlavor + 1);
        var wait = WaitTime();
        for (var i = 0; i <= lastFlavor; i++)
        {
            var due = t + WalkTime(i) + wait;
            var whole = (int)Math.Floor(due);
            var late = due - whole;
            Arriving(whole)[i] += each * (1 - late);
            Arriving(whole + 1)[i] += each * late;
        }
    }

    private double[] Arriving(int t)
    {
        if (!arriving.TryGetValue(t, out var sales))
        {
            sales = new double[flavors.Count];
            arriving[t] = sales;
        }

        return sales;
    }

    // A sale pays the flavor's income at today's levels; the lifetime total adds each whole sale in float, as the game does.
    private void Sell(int t)
    {
        if (!arriving.Remove(t, out var sales))
        {
            return;
        }

        var factor = (float)SaleFactor(equipmentLevels);
        for (var i = 0; i < sales.Length; i++)
        {
            if (sales[i] == 0)
            {
                continue;
            }

            var a = (float)FlavorIncome(i, Level(i)) * factor;
            money += sales[i] * a;
            wholeSales[i] += sales[i];
            for (; wholeSales[i] >= 1; wholeSales[i]--)
            {
                totalIncome = IncomeManager.AddSaturating(totalIncome, a, 0);
            }
        }
    }

    private static double BaseWaitTime()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(CatalogueFolder.RealData, "settings.json")), null, options)!;
        return (int?)settings["customerBaseWaitTime"] ?? 2;
    }

    private bool Locked(int i)
        => (i >= 4 * (milestone + 1) && milestone < milestones.Count) || (i > 0 && flavorLevels[i - 1] == 0);

    private Prerequisites[] Requirements(int m)
        => [milestones[m].FirstPrerequisite, milestones[m].SecondPrerequisite, milestones[m].ThirdPrerequisite];

    private double Progress(Prerequisites r) => r.Requirements switch
    {
        Requirement.Flavor_Level_Reached => flavorLevels[r.Index],
        Requirement.Total_Earnings => totalIncome,
        Requirement.Prestige_Count => prestiges,
        _ => equipmentLevels[r.Index],
    };

    private void Check(double t)
    {
        if (milestone >= milestones.Count)
        {
            return;
        }

        var requirements = Requirements(milestone);
        if (RequirementTimes.Count == milestone)
        {
            RequirementTimes.Add(new double[3]);
        }

        for (var q = 0; q < 3; q++)
        {
            if (!met[q] && Progress(requirements[q]) >= requirements[q].RequirementCount)
            {
                met[q] = true;
                RequirementTimes[milestone][q] = t;
            }
        }

        if (met.All(m => m))
        {
            milestone++;
            Array.Clear(met);
            MilestoneTimes.Add(t);
            TotalIncomeAtMilestones.Add(totalIncome);
        }
    }

    private bool OnlyPrestigeMissing()
    {
        if (milestone >= milestones.Count)
        {
            return false;
        }

        var requirements = Requirements(milestone);
        return Enumerable.Range(0, 3).All(q => met[q] || requirements[q].Requirements == Requirement.Prestige_Count);
    }

    private List<(bool Flavor, int Index, double Cost, double Gain)> Options()
    {
        var options = new List<(bool, int, double, double)>();
        var now = Rate(flavorLevels, equipmentLevels, lastFlavor);
        for (var i = 0; i < flavors.Count; i++)
        {
            if (Locked(i))
            {
                continue;
            }

            var levels = (int[])flavorLevels.Clone();
            levels[i] = Level(i) + 1;
            var gain = Rate(levels, equipmentLevels, Math.Max(lastFlavor, i)) - now;

            // A new drink on the menu is always tempting, even when it lowers the average sale at first.
            if (flavorLevels[i] == 0 && i > 0)
            {
                gain = Math.Max(gain, now * 0.05);
            }

            options.Add((true, i, FlavorCost(i), gain));
        }

        for (var j = 0; j < equipment.Count; j++)
        {
            var levels = (int[])equipmentLevels.Clone();
            levels[j]++;
            var gain = Rate(flavorLevels, levels, lastFlavor) - now;

            // Shorter waits only bring sales forward; a player still buys a few for the feel of it.
            if (equipment[j].AffectWaitTime && !equipment[j].AffectIncome)
            {
                gain = now * (equipmentLevels[j] < 5 ? 0.03 : 0.001);
            }

            options.Add((false, j, EquipmentCost(j), gain));
        }

        return options;
    }

    private static double Payback((bool Flavor, int Index, double Cost, double Gain) o) => o.Cost / Math.Max(o.Gain, 1e-9);

    private List<(bool Flavor, int Index)> Wanted()
    {
        var wanted = new List<(bool, int)>();
        if (milestone >= milestones.Count)
        {
            return wanted;
        }

        var requirements = Requirements(milestone);
        for (var q = 0; q < 3; q++)
        {
            if (!met[q] && requirements[q].Requirements == Requirement.Flavor_Level_Reached)
            {
                wanted.Add((true, requirements[q].Index));
            }
            else if (!met[q] && requirements[q].Requirements == Requirement.Equipment_Level_Reached)
            {
                wanted.Add((false, requirements[q].Index));
            }
        }

        return wanted;
    }

    private bool Stalled(double rate)
    {
        var options = Options();
        var wanted = Wanted();
        return options.Min(Payback) > StallSeconds
            && !options.Any(o => wanted.Contains((o.Flavor, o.Index)) && o.Cost <= ChaseSeconds * rate);
    }

    private void Spend(double t)
    {
        while (true)
        {
            var options = Options();
            var wanted = Wanted();
            var best = options.MinBy(Payback);
            var rate = Rate(flavorLevels, equipmentLevels, lastFlavor);
            var chase = options.Where(o => wanted.Contains((o.Flavor, o.Index)) && o.Cost <= money
                && (Payback(o) < 6 * Payback(best) || o.Cost <= ChaseSeconds * rate)).ToList();
            var pick = chase.Count > 0 ? chase[0] : best;
            if (pick.Cost > money)
            {
                return;
            }

            money -= pick.Cost;
            if (pick.Flavor)
            {
                flavorLevels[pick.Index] = Level(pick.Index) + 1;
                lastFlavor = Math.Max(lastFlavor, pick.Index);
            }
            else
            {
                equipmentLevels[pick.Index]++;
            }

            Check(t);
        }
    }

    private void Prestige(double t)
    {
        prestiges++;
        PrestigeTimes.Add(t);
        money = 0;
        flavorLevels = new int[flavors.Count];
        flavorLevels[0] = 1;
        equipmentLevels = new int[equipment.Count];
        lastFlavor = 0;
        saving = false;

        // The reset sends every customer on the street away unserved.
        arriving.Clear();
        Check(t);
    }
}
