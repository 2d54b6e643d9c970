using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.Scene;

/// <summary>What the world's tick asks of its user interface, whose widgets live a layer above the scene.</summary>
internal interface IWorldUi
{
    void Register(Behaviour canvas);

    void Compact();

    /// <summary>The top-most widget object under a canvas point (only active raycast targets), or null.</summary>
    SceneObject? HitTest(Vector2 point);

    /// <summary>The key handlers of the visible windows, top-most first.</summary>
    void CollectKeyHandlers(List<Behaviour> into);

    void Draw(DrawList list);

    /// <summary>Routes one pointer event; true when the UI took it.</summary>
    bool Handle(PointerEvent e);

    /// <summary>Moves the hover to the widget under the point (none when null): whether the hovered one is pressable, null when none is hovered.</summary>
    bool? UpdateHover(Vector2? point);
}
