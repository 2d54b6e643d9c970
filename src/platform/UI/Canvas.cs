using System.Numerics;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.UI;

/// <summary>
/// The root of a user interface: widgets below it are drawn after all world sprites, in hierarchy order,
/// and are hit-tested before world colliders. Canvas space is 1080 x 1920, scaled and letterboxed by the host.
/// </summary>
public sealed class Canvas : Behaviour, ICanvas
{
    /// <summary>The reference size of every canvas.</summary>
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Canvases with a greater order draw on top (and are hit first); ties by creation.</summary>
    public int SortOrder { get; set; }

    IWorldUi ICanvas.CreateUi() => new UiSystem();
}
