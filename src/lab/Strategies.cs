namespace Plumwick.Lab;

/// <summary>The strategies by their command-line names.</summary>
public static class Strategies
{
    public static IReadOnlyList<string> Names { get; } = ["greedy", "idle", "milestone-first"];

    /// <summary>The strategy named <paramref name="name"/>, or null for an unknown name.</summary>
    public static Strategy? Create(string name, GameData data) => name switch
    {
        "greedy" => new GreedyStrategy(data),
        "idle" => new IdleStrategy(data),
        "milestone-first" => new MilestoneFirstStrategy(data),
        _ => null,
    };
}
