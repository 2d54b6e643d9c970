using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Lab;

/// <summary>
/// The shop as the bot reads and plays it through its rules: the levels, prices and locks from the economy,
/// the money and milestone level from the saved game, and each purchase, prestige and milestone made with
/// the same call a panel's button makes, behind the gate the button shows.
/// </summary>
public sealed class ShopRules : IShopActions
{
    private static readonly string[] ClearKeys = [SaveKeys.FirstMilestoneClear, SaveKeys.SecondMilestoneClear, SaveKeys.ThirdMilestoneClear];

    private readonly World world;
    private readonly IPreferenceStore prefs;
    private readonly ShopEconomy economy;
    private readonly MilestoneProgress milestones;
    private readonly FlavorItem[] flavors;
    private readonly EquipmentItem[] equipment;
    private bool prestigeAsked;

    public ShopRules(World world, GameData data)
    {
        this.world = world;
        prefs = world.Services.Prefs;
        economy = ShopEconomy.Of(world);
        milestones = world.Require<MilestoneProgress>(this);
        flavors = Items(data.FlavorCount, economy.Flavor, "flavor");
        equipment = Items(data.EquipmentCount, economy.Item, "equipment");
    }

    public double Money => Amount(prefs.GetFloat(SaveKeys.PlayerMoney, 0f), prefs.GetFloat(SaveKeys.PlayerMoneyUnit, 0f));

    public double TotalIncome => prefs.GetFloat(SaveKeys.TotalIncome, 0f);

    public int FlavorLevel(int i) => flavors[i].Level;

    public int EquipmentLevel(int i) => equipment[i].Level;

    public int PrestigeLevel => world.Game.Player.PrestigeLevel;

    public int MilestoneLevel => prefs.GetInt(SaveKeys.MilestoneLevel, 0);

    /// <summary>All three requirements of the current milestone met, as the complete button shows it.</summary>
    public bool CanCompleteMilestone => milestones.AllMet && !milestones.AllDone;

    /// <summary>Fills <paramref name="s"/> with what the economy and the saved game hold now.</summary>
    public void Read(ShopSnapshot s, double prestigeCost, bool canCompleteMilestone)
    {
        s.Time = world.Time.TimeAsDouble;
        s.Money = Money;
        s.TotalIncome = TotalIncome;
        var last = 0;
        for (var i = 0; i < flavors.Length; i++)
        {
            var p = flavors[i];
            s.FlavorLevels[i] = p.Level;
            s.FlavorLocked[i] = p.Level == 0 && p.Lock is not null;
            s.FlavorCost[i] = Amount(p.NextCost);
            if (p.Level > 0)
            {
                last = i;
            }
        }

        s.LastFlavor = last;
        for (var j = 0; j < equipment.Length; j++)
        {
            s.EquipmentLevels[j] = equipment[j].Level;
            s.EquipmentCost[j] = Amount(equipment[j].NextCost);
        }

        s.Prestige = PrestigeLevel;
        s.PrestigeCost = prestigeCost;
        s.Milestone = MilestoneLevel;
        for (var q = 0; q < 3; q++)
        {
            s.Met[q] = string.Equals(prefs.GetString(ClearKeys[q], "false"), "true", StringComparison.OrdinalIgnoreCase);
        }

        s.CanCompleteMilestone = canCompleteMilestone && !s.MilestonesDone;
    }

    /// <summary>One level, a prestige or a milestone, straight from the rules; false when they refused.</summary>
    public bool Do(Choice choice)
    {
        switch (choice.Kind)
        {
            case ChoiceKind.Flavor:
                return economy.Buy(flavors[choice.Index], 1).Bought;
            case ChoiceKind.Equipment:
                return economy.Buy(equipment[choice.Index], 1).Bought;
            case ChoiceKind.Prestige:
                // The game asks before a prestige; the bot answers on the next frame, as it does on screen,
                // where the prestige button of a menu opened this frame still shows the gate it had when last seen.
                if (!prestigeAsked)
                {
                    prestigeAsked = true;
                    return false;
                }

                prestigeAsked = false;
                var level = PrestigeLevel;
                return economy.CanAffordPrestige(level) && economy.Prestige(level + 1);
            case ChoiceKind.CompleteMilestone:
                if (!CanCompleteMilestone)
                {
                    return false;
                }

                milestones.Complete();
                return true;
            default:
                return false;
        }
    }

    public static double Amount(BigNumber n) => Amount(n.Mantissa, n.Unit);

    public static double Amount(float mantissa, float unit) => mantissa * Math.Pow(1000, unit);

    private static T[] Items<T>(int count, Func<int, T?> item, string what)
        where T : LevelledItem
        => Enumerable.Range(0, count)
            .Select(i => item(i) ?? throw Missing(string.Create(CultureInfo.InvariantCulture, $"the {what} {i} in its catalogue")))
            .ToArray();

    internal static InvalidOperationException Missing(string what) => new($"The shop scene has no {what}; the lab cannot play it.");
}
