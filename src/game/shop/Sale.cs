using System.Numerics;

namespace Plumwick.Game.Shop;

/// <summary>One sale as credited: the flavor, the amount (<see cref="Mantissa"/> × 1000^<see cref="Unit"/>) and where the customer paid.</summary>
public readonly record struct Sale(int FlavorIndex, float Mantissa, int Unit, Vector2 Position);
