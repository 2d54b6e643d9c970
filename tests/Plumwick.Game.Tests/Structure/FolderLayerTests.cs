using Plumwick.Game.Core;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Structure;

/// <summary>
/// The game's folders stand in layers: core at the bottom, the economy and the UI kit above it, the features
/// above those, the scene wiring on top. Read from the compiled assembly, so a partly qualified name
/// (<c>Powerups.InterstitialGate</c>) counts as much as a using line.
/// </summary>
public sealed class FolderLayerTests : FolderLayerChecks
{
    private static readonly string[] Features = ["Time", "LiveOps", "Shop", "Powerups", "Upgrades", "Diary"];

    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Core"] = [],
        ["Economy"] = ["Core"],
        ["UI"] = ["Core"],
        ["Time"] = ["Core", "UI"],
        ["LiveOps"] = ["Core", "UI", "Time"],
        ["Shop"] = ["Core", "Economy", "UI", "Time", "LiveOps"],
        ["Powerups"] = ["Core", "Economy", "UI", "Time", "LiveOps", "Shop"],
        ["Upgrades"] = ["Core", "Economy", "UI", "Time", "LiveOps", "Shop", "Powerups"],
        ["Diary"] = ["Core", "Economy", "UI", "Time", "LiveOps", "Shop", "Powerups"],
        ["Scene"] = ["Core", "Economy", "UI", .. Features],
    };

    private static readonly Lazy<FolderGraph> Graph = new(() => FolderGraph.Read(typeof(GameContext).Assembly, "Plumwick.Game"));

    protected override IReadOnlyDictionary<string, string[]> Rows => Allowed;

    protected override FolderGraph Folders => Graph.Value;

    /// <summary>
    /// The reader itself, on uses no using line shows: a partly qualified name that is only the type argument of a
    /// generic call (the level purchase's interstitial gate), a use inside an iterator (an effect's end, counted
    /// for the type that holds the iterator) and an interface a type implements.
    /// </summary>
    [Theory]
    [InlineData("Upgrades", "Powerups", "Plumwick.Game.Upgrades.LevelPurchase -> Plumwick.Game.Powerups.InterstitialGate")]
    [InlineData("Powerups", "Core", "Plumwick.Game.Powerups.PowerupEffects+<EndAfter>")]
    [InlineData("LiveOps", "Core", "Plumwick.Game.LiveOps.AnalyticsManager -> Plumwick.Game.Core.IAnalytics")]
    public void TheReaderSeesUsesThatNoUsingLineShows(string from, string to, string use)
    {
        Assert.True(Graph.Value.Edges.TryGetValue((from, to), out var uses), $"{from} -> {to} not seen");
        Assert.Contains(uses, u => u.StartsWith(use, StringComparison.Ordinal));
    }
}
