using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Swaps between a main view and a statistics view.</summary>
public sealed class SwitchView : Behaviour
{
    public required SceneObject Main { get; init; }
    public required SceneObject Stats { get; init; }

    private bool isOpen;

    /// <summary>True while the statistics view is shown.</summary>
    public bool IsOpen => isOpen;

    /// <summary>Back to the main view (a window opened again starts there).</summary>
    public void ShowMain()
    {
        Main.SetActive(true);
        Stats.SetActive(false);
        isOpen = false;
    }

    public void OpenStats()
    {
        Main.SetActive(isOpen);
        Stats.SetActive(!isOpen);
        isOpen = !isOpen;
    }
}
