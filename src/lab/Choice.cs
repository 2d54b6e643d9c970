namespace Plumwick.Lab;

/// <summary>One press the strategy asks for: a flavor or equipment level (by index), a prestige, a milestone.</summary>
public readonly record struct Choice(ChoiceKind Kind, int Index = 0)
{
    public static Choice Nothing => new(ChoiceKind.None);

    public static Choice Prestige => new(ChoiceKind.Prestige);

    public static Choice Complete => new(ChoiceKind.CompleteMilestone);
}
