using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Opens the settings menu over a dimming layer.</summary>
public sealed class DisplaySettings : Behaviour
{
    public required SceneObject SettingsMenu { get; init; }
    public required SceneObject BlackOverlay { get; init; }
    public SceneObject[] Menus { get; set; } = Array.Empty<SceneObject>();
    public SceneObject? Area { get; set; }

    private bool isOpen;

    public void OpenSettings()
    {
        BlackOverlay.SetActive(true);
        SettingsMenu.SetActive(true);
        isOpen = true;
    }

    /// <summary>Only the dimming layer goes here; the menu closes through its own animation.</summary>
    public void CloseSettings()
    {
        isOpen = false;
        BlackOverlay.SetActive(false);
    }

    public bool IsSettingsOpen() => isOpen;
}
