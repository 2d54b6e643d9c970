namespace Plumwick.Game.Core;

/// <summary>The shop's running state that start-up, the remote values and the clock set and others read.</summary>
public sealed class ShopState
{
    /// <summary>Chance in percent that a new customer is the promoted one.</summary>
    public float PromoChance { get; set; }

    /// <summary>True while a promotion runs.</summary>
    public bool IsOnPromo { get; set; }

    /// <summary>True when the promoted character is a shiny one.</summary>
    public bool IsShiny { get; set; }

    /// <summary>The promoted flavor or shiny.</summary>
    public int PromoIndex { get; set; }

    /// <summary>The cap in seconds on the time away that earns.</summary>
    public int MaxTime { get; set; }

    /// <summary>The last good network time, "PastTime" as saved.</summary>
    public string PastTime { get; set; } = "";
}
