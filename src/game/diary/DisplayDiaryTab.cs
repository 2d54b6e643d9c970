using Plumwick.Game.Core;

namespace Plumwick.Game.Diary;

/// <summary>Switches two objects in opposition: the diary window and what it covers.</summary>
public sealed class DisplayDiaryTab : Behaviour
{
    public required SceneObject MainMenu { get; init; }
    public required SceneObject Menu { get; init; }

    public void OpenSettings()
    {
        MainMenu.SetActive(true);
        Menu.SetActive(false);
    }

    public void CloseSettings()
    {
        MainMenu.SetActive(false);
        Menu.SetActive(true);
    }
}
