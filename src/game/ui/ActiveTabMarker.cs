using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Shows a highlight behind a tab while that tab is the open one.</summary>
public sealed class ActiveTabMarker : Behaviour
{
    public DisplayTabs? tab;
    public SceneObject? highlight;

    public override void OnFrame()
    {
        if (tab is not null && highlight is not null)
        {
            highlight.SetActive(tab.isActive && tab.MainMenu is { ActiveSelf: true });
        }
    }
}
