namespace Plumwick.Game.PowerupsAndAds;

/// <summary>What the primary network reports as earned; the game ignores both values.</summary>
public sealed record AdReward(string Type, double Amount);
