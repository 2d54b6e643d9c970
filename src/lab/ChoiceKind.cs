namespace Plumwick.Lab;

/// <summary>What the bot presses next.</summary>
public enum ChoiceKind
{
    None,
    Flavor,
    Equipment,
    Prestige,
    CompleteMilestone,
}
