using Plumwick.Platform.Scene;
using Plumwick.Tests.Support;

namespace Plumwick.Platform.Tests.Engine;

/// <summary>
/// The platform's folders stand in layers: the task waits and the services at the bottom, drawing data and
/// sound devices above them, the scene (objects, behaviours, the world and the components its tick runs) in
/// the middle, the UI and animation on it, hosts and recorded sessions on top. Read from the compiled assembly.
/// </summary>
public sealed class FolderLayerTests : FolderLayerChecks
{
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Tasks"] = [],
        ["Services"] = ["Tasks"],
        ["Rendering"] = ["Tasks", "Services"],
        ["Audio"] = ["Tasks", "Services"],
        ["Scene"] = ["Tasks", "Services", "Rendering", "Audio"],
        ["UI"] = ["Tasks", "Services", "Rendering", "Audio", "Scene"],
        ["Animation"] = ["Tasks", "Services", "Rendering", "Audio", "Scene", "UI"],
        ["Hosting"] = ["Tasks", "Services", "Rendering", "Audio", "Scene", "UI", "Animation"],
        ["Sessions"] = ["Tasks", "Services", "Rendering", "Audio", "Scene", "UI", "Animation", "Hosting"],
    };

    private static readonly Lazy<FolderGraph> Graph = new(() => FolderGraph.Read(typeof(World).Assembly, "Plumwick.Platform"));

    protected override IReadOnlyDictionary<string, string[]> Rows => Allowed;

    protected override FolderGraph Folders => Graph.Value;

    /// <summary>
    /// The world reaches the layers above it only through the scene's own types; the reader sees those uses
    /// from above (a base class, an interface implemented, an internal one included).
    /// </summary>
    [Theory]
    [InlineData("Animation", "Scene", "Plumwick.Platform.Animation.Animator -> Plumwick.Platform.Scene.AnimatedBehaviour")]
    [InlineData("UI", "Scene", "Plumwick.Platform.UI.UiSystem -> Plumwick.Platform.Scene.IWorldUi")]
    [InlineData("Sessions", "Scene", "Plumwick.Platform.Sessions.SessionRecorder -> Plumwick.Platform.Scene.IInputRecorder")]
    public void TheWorldIsReachedFromAboveThroughItsOwnTypes(string from, string to, string use)
    {
        Assert.True(Graph.Value.Edges.TryGetValue((from, to), out var uses), $"{from} -> {to} not seen");
        Assert.Contains(use, uses);
    }
}
