using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Opens the settings menu over a dimming layer.</summary>
public sealed class DisplaySettings : Behaviour
{
    public SceneObject? SettingsMenu;
    public SceneObject? blackOverlay;
    public SceneObject[] menus = Array.Empty<SceneObject>();
    public SceneObject? Area;

    private bool isOpen;

    public void OpenSettings()
    {
        blackOverlay?.SetActive(true);
        SettingsMenu?.SetActive(true);
        isOpen = true;
    }

    /// <summary>Only the dimming layer goes here; the menu closes through its own animation.</summary>
    public void CloseSettings()
    {
        isOpen = false;
        blackOverlay?.SetActive(false);
    }

    public bool isSettingsOpen() => isOpen;
}
