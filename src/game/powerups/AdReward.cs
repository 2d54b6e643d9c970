using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>What the primary network reports as earned; the game ignores both values.</summary>
public sealed record AdReward(string Type, double Amount);
