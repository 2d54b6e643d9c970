using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Shows a highlight behind a tab while that tab is the open one.</summary>
public sealed class ActiveTabMarker : Behaviour
{
    public required DisplayTabs Tab { get; init; }
    public required SceneObject Highlight { get; init; }

    public override void OnFrame()
    {
        Highlight.SetActive(Tab.IsActive && Tab.MainMenu.ActiveSelf);
    }
}
