using Plumwick.Game.Core;

namespace Plumwick.Lab;

/// <summary>
/// The catalogue numbers the bot values its choices with, copied once at start so that nothing else in the
/// lab reads the game's catalogue types (they are the part of the game most likely to be renamed).
/// </summary>
public sealed class GameData
{
    public GameData()
    {
    }

    public required string[] FlavorNames { get; init; }
    public required double[] FlavorIncome { get; init; }
    public required double[] FlavorIncomeInc { get; init; }
    public required string[] EquipmentNames { get; init; }
    public required bool[] EquipmentAffectsIncome { get; init; }
    public required bool[] EquipmentAffectsWait { get; init; }
    public required double[] EquipmentIncomeIncrease { get; init; }
    public required double[] EquipmentIncomeIncreaseInc { get; init; }
    public required double PrestigeCost { get; init; }
    public required int PrestigeCostSteps { get; init; }
    public required double PrestigeMultiplierPercent { get; init; }
    public required Requirement[][] Milestones { get; init; }
    public required string[] PowerupNames { get; init; }
    public required string[] PowerupEffects { get; init; }
    public required int[] PowerupDurations { get; init; }

    public int FlavorCount => FlavorIncome.Length;

    public int EquipmentCount => EquipmentNames.Length;

    /// <summary>Reads the catalogues a game runs on.</summary>
    public static GameData From(Catalogues catalogues)
    {
        ArgumentNullException.ThrowIfNull(catalogues);
        var flavors = catalogues.Flavors.Items;
        var equipment = catalogues.Equipment.Items;
        var milestones = catalogues.Milestones.Items;
        var prestige = catalogues.Prestige.Record;
        var powerups = catalogues.Powerups.Items;
        return new GameData
        {
            FlavorNames = flavors.Select(f => f.Name).ToArray(),
            FlavorIncome = flavors.Select(f => (double)f.Income).ToArray(),
            FlavorIncomeInc = flavors.Select(f => (double)f.IncomeInc).ToArray(),
            EquipmentNames = equipment.Select(e => e.Name).ToArray(),
            EquipmentAffectsIncome = equipment.Select(e => e.affectIncome).ToArray(),
            EquipmentAffectsWait = equipment.Select(e => e.affectWaitTime).ToArray(),
            EquipmentIncomeIncrease = equipment.Select(e => (double)e.IncomeIncrease).ToArray(),
            EquipmentIncomeIncreaseInc = equipment.Select(e => (double)e.IncomeIncreaseInc).ToArray(),
            PrestigeCost = prestige.prestigeCost,
            // The game grows the prestige price in whole multiples of the first one.
            PrestigeCostSteps = prestige.costInc / 100,
            PrestigeMultiplierPercent = prestige.multiplierPercent,
            Milestones = milestones.Select(m => new[] { Read(m.firstPrerequisite), Read(m.secondPrerequisite), Read(m.thirdPrerequisite) }).ToArray(),
            PowerupNames = powerups.Select(p => p.Name).ToArray(),
            PowerupEffects = powerups.Select(p => p.effect.ToString()).ToArray(),
            PowerupDurations = powerups.Select(p => p.PowerupDuration).ToArray(),
        };
    }

    private static Requirement Read(Prerequisites p) => new(
        p.requirements switch
        {
            Prerequisites.Requirements.Flavor_Level_Reached => RequirementKind.FlavorLevel,
            Prerequisites.Requirements.Total_Earnings => RequirementKind.TotalEarnings,
            Prerequisites.Requirements.Prestige_Count => RequirementKind.PrestigeCount,
            Prerequisites.Requirements.Equipment_Level_Reached => RequirementKind.EquipmentLevel,
            _ => RequirementKind.Other,
        },
        p.index,
        p.requirementCount);
}
