namespace Plumwick.Lab;

/// <summary>What a milestone requirement measures.</summary>
public enum RequirementKind
{
    FlavorLevel,
    TotalEarnings,
    PrestigeCount,
    EquipmentLevel,
    Other,
}
