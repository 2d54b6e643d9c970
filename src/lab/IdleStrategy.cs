namespace Plumwick.Lab;

/// <summary>A player who never taps: the shop lives on the customers who come by themselves.</summary>
public sealed class IdleStrategy(GameData data) : Strategy(data)
{
    public override string Name => "idle";

    public override bool Taps => false;
}
