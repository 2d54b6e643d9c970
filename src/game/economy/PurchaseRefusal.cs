namespace Plumwick.Game.Economy;

/// <summary>Why a purchase bought nothing.</summary>
public enum PurchaseRefusal
{
    /// <summary>It bought at least one level.</summary>
    None,

    /// <summary>There is no player to pay.</summary>
    NoPlayer,

    /// <summary>A lock stops the item before its first level.</summary>
    Locked,

    /// <summary>The money does not cover the first level.</summary>
    Short,
}
