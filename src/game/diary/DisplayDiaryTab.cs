using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Diary;

/// <summary>Switches two objects in opposition: the diary window and what it covers.</summary>
public sealed class DisplayDiaryTab : Behaviour
{
    public SceneObject? MainMenu;
    public SceneObject? menu;

    public void OpenSettings()
    {
        MainMenu?.SetActive(true);
        menu?.SetActive(false);
    }

    public void CloseSettings()
    {
        MainMenu?.SetActive(false);
        menu?.SetActive(true);
    }
}
