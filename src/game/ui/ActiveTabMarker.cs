using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Shows a highlight behind a tab while that tab is the open one.</summary>
public sealed class ActiveTabMarker : Behaviour
{
    public DisplayTabs? Tab { get; set; }
    public SceneObject? Highlight { get; set; }

    public override void OnFrame()
    {
        if (Tab is not null && Highlight is not null)
        {
            Highlight.SetActive(Tab.IsActive && Tab.MainMenu is { ActiveSelf: true });
        }
    }
}
