namespace Plumwick.Game.Core;

/// <summary>The prestige pricing: one record, not a list.</summary>
public sealed class Prestige
{
    public int PrestigeCost { get; set; }

    /// <summary>Income bonus in percent per prestige level.</summary>
    public int MultiplierPercent { get; set; }

    /// <summary>Cost increase per level bought, in percent of the base cost (applied in whole hundreds).</summary>
    public int CostInc { get; set; }

    public Prestige() { }

    public Prestige(int prestigeCost, int multiplierPercent, int costInc)
    {
        this.PrestigeCost = prestigeCost;
        this.MultiplierPercent = multiplierPercent;
        this.CostInc = costInc;
    }
}
