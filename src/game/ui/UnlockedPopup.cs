using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>Announces a flavor bought for the first time.</summary>
public sealed class UnlockedPopup : Behaviour
{
    private static UnlockedPopup? instance;

    public SceneObject? popupWindow;
    public SceneObject? blackOverlay;
    public TextLabel? header;
    public ImageWidget? sprite;
    public Animator? _anim;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static UnlockedPopup? Instance => instance;

    public override void OnCreated()
    {
        instance = this;
        _anim = Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Opens the popup for flavor <paramref name="index"/>.</summary>
    public void PopupWindow(int index)
    {
        var flavors = FlavorList.Instance.flavorList;
        if (index < 0 || index >= flavors.Count)
        {
            World.Services.Log.Error($"UnlockedPopup: no flavor {index}.");
            return;
        }

        _anim?.SetTrigger(PopupAnimation.Trigger);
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

    public void OnClose() => _anim?.SetTrigger(PopupAnimation.Trigger);
}
