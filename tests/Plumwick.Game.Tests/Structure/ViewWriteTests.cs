using Plumwick.Game.Core;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Structure;

/// <summary>
/// The UI kit and the upgrade panels are views: they show the shop and forward clicks to the economy (its Buy,
/// its Prestige), which writes the player's state and the save.
/// </summary>
public sealed class ViewWriteTests
{
    private static readonly string[] ViewFolders = ["Plumwick.Game.UI.", "Plumwick.Game.Upgrades."];

    /// <summary>
    /// The members that write the shop's state or the save. The shop's figures are not among them: a panel that
    /// comes or goes brings or takes its figures (docs/architecture.md).
    /// </summary>
    private static readonly string[] Writes =
    [
        "Plumwick.Game.Core.Player::set_",
        "Plumwick.Game.Core.Player::Save",
        "Plumwick.Game.Economy.LevelledItem::set_Level",
        "Plumwick.Platform.Services.IPreferenceStore::Set",
        "Plumwick.Platform.Services.IPreferenceStore::Delete",
    ];

    /// <summary>A view that keeps a choice of its own in the save, and why that is no state of the shop.</summary>
    private static readonly Dictionary<string, string> OwnChoices = new()
    {
        ["Plumwick.Game.UI.TextSizeSetting -> Plumwick.Platform.Services.IPreferenceStore::SetInt"] = "the text size the player picked",
        ["Plumwick.Game.UI.TutorialManager -> Plumwick.Platform.Services.IPreferenceStore::SetInt"] = "the tutorial was seen",
        ["Plumwick.Game.Upgrades.UpgradePanels -> Plumwick.Platform.Services.IPreferenceStore::SetInt"] = "the buy modes (x1, x10, x100, Max)",
    };

    [Fact]
    public void NoViewWritesTheShopStateOrTheSave()
    {
        var graph = FolderGraph.Read(typeof(GameContext).Assembly, "Plumwick.Game");
        var writes = graph.MemberUses
            .Where(u => ViewFolders.Any(f => u.User.StartsWith(f, StringComparison.Ordinal)))
            .Where(u => Writes.Any(w => u.Member.StartsWith(w, StringComparison.Ordinal)))
            .Select(u => $"{u.User} -> {u.Member}")
            .Where(u => !OwnChoices.ContainsKey(u))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(writes.Count == 0, "Views that write: " + string.Join("; ", writes));
    }

    /// <summary>The check sees the writes it bans: the economy itself makes them, and the panels' own choices are among them.</summary>
    [Fact]
    public void TheCheckSeesTheWritesItBans()
    {
        var graph = FolderGraph.Read(typeof(GameContext).Assembly, "Plumwick.Game");
        var uses = graph.MemberUses.Select(u => $"{u.User} -> {u.Member}").ToHashSet();
        Assert.Contains("Plumwick.Game.Economy.ShopEconomy -> Plumwick.Game.Core.Player::set_Money", uses);
        Assert.Contains("Plumwick.Game.Economy.ShopEconomy -> Plumwick.Game.Economy.LevelledItem::set_Level", uses);
        Assert.Superset(OwnChoices.Keys.ToHashSet(), uses);
    }
}
