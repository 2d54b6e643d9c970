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

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static UnlockedPopup? Instance => instance;

    public override void OnCreated() => instance = this;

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
    }

    public void OnClose()
    {
    }
}
