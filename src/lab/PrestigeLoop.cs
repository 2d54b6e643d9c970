namespace Plumwick.Lab;

/// <summary>One prestige loop of a run: from the start or a prestige to the next prestige, with the income at both ends.</summary>
public readonly record struct PrestigeLoop(double Start, double End, double IncomeAtStart, double IncomeAtEnd)
{
    public double Length => End - Start;
}
