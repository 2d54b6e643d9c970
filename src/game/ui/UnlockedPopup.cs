using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Announces a flavor bought for the first time.</summary>
public sealed class UnlockedPopup : TriggeredPopup<UnlockedPopup>
{
    public required SceneObject Window { get; init; }
    public required SceneObject BlackOverlay { get; init; }
    public required TextLabel Header { get; init; }
    public required ImageWidget Sprite { get; init; }

    /// <summary>Opens the popup for flavor <paramref name="index"/>.</summary>
    public void PopupWindow(int index)
    {
        var flavors = World.Game.Flavors.Items;
        if (index < 0 || index >= flavors.Count)
        {
            World.Services.Log.Error($"UnlockedPopup: no flavor {index}.");
            return;
        }

        Toggle();
        Grace?.Begin();
        var flavor = flavors[index];
        // Written as the catalogue writes it, like every other popup title.
        Header.Text = flavor.Name;
        Sprite.Sprite = World.Sprites.Get(flavor.FlavorSprite);

        BlackOverlay.SetActive(true);
    }
}
