using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Hides an object when a button says so.</summary>
public sealed class HideButton : Behaviour
{
    public SceneObject? Obj { get; set; }

    public void SetSelfFalse() => Obj?.SetActive(false);
}
