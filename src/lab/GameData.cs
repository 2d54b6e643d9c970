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
            EquipmentAffectsIncome = equipment.Select(e => e.AffectIncome).ToArray(),
            EquipmentAffectsWait = equipment.Select(e => e.AffectWaitTime).ToArray(),
            EquipmentIncomeIncrease = equipment.Select(e => (double)e.IncomeIncrease).ToArray(),
            EquipmentIncomeIncreaseInc = equipment.Select(e => (double)e.IncomeIncreaseInc).ToArray(),
            PrestigeCost = prestige.PrestigeCost,
            // The game grows the prestige price in whole multiples of the first one.
            PrestigeCostSteps = prestige.CostInc / 100,
            PrestigeMultiplierPercent = prestige.MultiplierPercent,
            Milestones = milestones.Select(m => new[] { Read(m.FirstPrerequisite), Read(m.SecondPrerequisite), Read(m.ThirdPrerequisite) }).ToArray(),
            PowerupNames = powerups.Select(p => p.Name).ToArray(),
            PowerupEffects = powerups.Select(p => p.Effect.ToString()).ToArray(),
            PowerupDurations = powerups.Select(p => p.PowerupDuration).ToArray(),
        };
    }

    private static Requirement Read(Prerequisites p) => new(
        p.Requirements switch
        {
            Game.Core.Requirement.Flavor_Level_Reached => RequirementKind.FlavorLevel,
            Game.Core.Requirement.Total_Earnings => RequirementKind.TotalEarnings,
            Game.Core.Requirement.Prestige_Count => RequirementKind.PrestigeCount,
            Game.Core.Requirement.Equipment_Level_Reached => RequirementKind.EquipmentLevel,
            _ => RequirementKind.Other,
        },
        p.Index,
        p.RequirementCount);
}
