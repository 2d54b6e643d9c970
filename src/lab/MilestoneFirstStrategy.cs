namespace Plumwick.Lab;

/// <summary>
/// A player who plays for the next milestone: buys the levels it asks for before anything else and saves
/// for them while they cost at most half an hour of income; otherwise it plays like the greedy player.
/// </summary>
public sealed class MilestoneFirstStrategy(GameData data) : Strategy(data)
{
    private const double SaveForRequirementSeconds = 1800;

    public override string Name => "milestone-first";

    protected override Option? Pick(ShopSnapshot s, List<Option> options, double rate)
    {
        Option? cheapest = null;
        foreach (var o in options)
        {
            if (Valuation.Wanted(s, o) && (cheapest is null || o.Cost < cheapest.Value.Cost))
            {
                cheapest = o;
            }
        }

        if (cheapest is { } wanted && (wanted.Cost <= s.Money || wanted.Cost <= SaveForRequirementSeconds * rate))
        {
            return wanted;
        }

        return Best(options);
    }
}
