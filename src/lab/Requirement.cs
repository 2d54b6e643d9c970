namespace Plumwick.Lab;

/// <summary>One requirement of a milestone, as the bot reads it: what is measured, on which item, up to what count.</summary>
public readonly record struct Requirement(RequirementKind Kind, int Index, double Count);
