namespace Plumwick.Lab;

/// <summary>The default player: taps, buys what pays back fastest, chases milestones when cheap, prestiges when stalled.</summary>
public sealed class GreedyStrategy(GameData data) : Strategy(data)
{
    public override string Name => "greedy";
}
