namespace Plumwick.Game.Core;

/// <summary>How amounts of a thousand and more are written; the saved values are the numbers below.</summary>
public enum NumberNotation
{
    /// <summary>Two decimals and a unit name: 1.50M, 12.50aa.</summary>
    UnitNames = 0,

    /// <summary>One digit before the point and a power of ten: 1.50e6.</summary>
    Scientific = 1,

    /// <summary>Like the unit names, with the power of ten (a multiple of 3) written out: 1.50e6, 12.50e15.</summary>
    Engineering = 2,
}
