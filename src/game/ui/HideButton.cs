using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Hides an object when a button says so.</summary>
public sealed class HideButton : Behaviour
{
    public SceneObject? obj;

    public void SetSelfFalse() => obj?.SetActive(false);
}
