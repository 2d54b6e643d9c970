using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>One tab of a tab bar: opens its menu, hides the others and marks the other tabs inactive.</summary>
public sealed class DisplayTabs : Behaviour
{
    public required SceneObject MainMenu { get; init; }
    public SceneObject[] Menus { get; set; } = Array.Empty<SceneObject>();
    public required SceneObject MainTab { get; init; }
    public SceneObject[] Tabs { get; set; } = Array.Empty<SceneObject>();
    public Sprite? Inactive { get; set; }
    public Sprite? Active { get; set; }
    public bool IsResearch { get; set; }
    public bool IsMgmt { get; set; }
    public bool IsMachine { get; set; }
    public bool IsActive { get; set; }

    public override void OnFrame()
    {
        if (IsResearch || IsMgmt || IsMachine)
        {
            ShowIcon(IsActive ? Active : Inactive);
        }
    }

    public void OpenSettings()
    {
        MainMenu.SetActive(true);
        ShowIcon(Active);
        IsActive = true;
        foreach (var menu in Menus)
        {
            menu?.SetActive(false);
        }

        foreach (var tab in Tabs)
        {
            var other = tab?.GetComponent<DisplayTabs>();
            if (other is not null)
            {
                other.IsActive = false;
            }
        }
    }

    public void CloseSettings()
    {
        ShowIcon(Inactive);
        MainMenu.SetActive(false);
        IsActive = false;
    }

    public void SetActiveTab() => IsActive = true;

    public void SetInactiveTab() => IsActive = false;

    private void ShowIcon(Sprite? sprite)
    {
        var image = MainTab.GetComponent<ImageWidget>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
