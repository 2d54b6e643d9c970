using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Hides an object when a button says so.</summary>
public sealed class HideButton : Behaviour
{
    public required SceneObject Obj { get; init; }

    public void SetSelfFalse() => Obj.SetActive(false);
}
