namespace Plumwick.Game.Core;

/// <summary>The prestige pricing: one record, not a list.</summary>
public sealed class Prestige
{
    public int prestigeCost { get; set; }

    /// <summary>Income bonus in percent per prestige level.</summary>
    public int multiplierPercent { get; set; }

    /// <summary>Cost increase per level bought, in percent of the base cost (applied in whole hundreds).</summary>
    public int costInc { get; set; }

    public Prestige() { }

    public Prestige(int prestigeCost, int multiplierPercent, int costInc)
    {
        this.prestigeCost = prestigeCost;
        this.multiplierPercent = multiplierPercent;
        this.costInc = costInc;
    }
}
