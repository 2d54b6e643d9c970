using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>One tab of a tab bar: opens its menu, hides the others and marks the other tabs inactive.</summary>
public sealed class DisplayTabs : Behaviour
{
    public SceneObject? MainMenu;
    public SceneObject[] menus = Array.Empty<SceneObject>();
    public SceneObject? MainTab;
    public SceneObject[] tabs = Array.Empty<SceneObject>();
    public Sprite? Inactive;
    public Sprite? Active;
    public bool isResearch;
    public bool isMgmt;
    public bool isMachine;
    public bool isActive;

    public override void OnFrame()
    {
        if (isResearch || isMgmt || isMachine)
        {
            ShowIcon(isActive ? Active : Inactive);
        }
    }

    public void OpenSettings()
    {
        MainMenu?.SetActive(true);
        ShowIcon(Active);
        isActive = true;
        foreach (var menu in menus)
        {
            menu?.SetActive(false);
        }

        foreach (var tab in tabs)
        {
            var other = tab?.GetComponent<DisplayTabs>();
            if (other is not null)
            {
                other.isActive = false;
            }
        }
    }

    public void CloseSettings()
    {
        ShowIcon(Inactive);
        MainMenu?.SetActive(false);
        isActive = false;
    }

    public void SetActiveTab() => isActive = true;

    public void SetInactiveTab() => isActive = false;

    private void ShowIcon(Sprite? sprite)
    {
        var image = MainTab?.GetComponent<ImageWidget>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
