using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>Announces a flavor bought for the first time.</summary>
public sealed class UnlockedPopup : TriggeredPopup<UnlockedPopup>
{
    public SceneObject? popupWindow;
    public SceneObject? blackOverlay;
    public TextLabel? header;
    public ImageWidget? sprite;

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
        var flavor = flavors[index];
        if (header is not null)
        {
            header.Text = flavor.Name.ToUpper(World.Services.Culture);
        }

        if (sprite is not null)
        {
            sprite.Sprite = World.Sprites.Get(flavor.FlavorSprite);
        }

        blackOverlay?.SetActive(true);
    }
}
