using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.UI;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The message, new-character and unlock popups: centred windows over a dark overlay.</summary>
public static class PopupBuilder
{
    public static void Build(ShopContext ctx)
    {
        BuildMessage(ctx);
        BuildNewCharacter(ctx);
        BuildUnlocked(ctx);
    }

    /// <summary>
    /// A popup's objects: an always-active root that keeps the overlay in step, the overlay, and the
    /// window with its toggling animator (starting closed).
    /// </summary>
    public static (SceneObject Root, SceneObject Overlay, ImageWidget Window, Animator Anim) Frame(SceneObject parent, string name)
    {
        var root = parent.CreateChild(name);
        root.Position = Vector2.Zero;
        var overlay = Widgets.Overlay(root);
        overlay.Object.SetActive(false);
        var window = Widgets.PanelBox(root, "Window", Layout.Popup);
        var anim = PopupAnimation.Configure(window.Object.AddComponent(new Animator()));
        root.AddComponent(new PopupOverlay { Window = anim, Overlay = overlay.Object });
        return (root, overlay.Object, window, anim);
    }

    /// <summary>Shrinks the finished window to its closed look (after its contents are placed).</summary>
    public static void StartClosed(ImageWidget window)
    {
        window.Object.LocalScale = Vector2.Zero;
        window.Object.Alpha = 0f;
    }

    /// <summary>The round close button at the window's top-right corner.</summary>
    public static Button CloseButton(ImageWidget window, Action onClick)
        => Widgets.IconButton(window.Object, "CloseButton", new RectF(Layout.PopupSize.X - 110, 14, 96, 96), "close", onClick);

    private static void BuildMessage(ShopContext ctx)
    {
        var (_, _, window, anim) = Frame(ctx.Overlays, "NoInternetPopup");
        var size = Layout.PopupSize;
        var text = Widgets.Label(window.Object, "Text", new RectF(70, 130, size.X - 140, 330), "", 50f);
        void Toggle() => anim.SetTrigger(PopupAnimation.Trigger);
        var yes = Widgets.Button(window.Object, "YesButton", new RectF(size.X / 2 - 170, size.Y - 190, 340, 130), Widgets.Green, "OK", Toggle, 56f);
        CloseButton(window, Toggle);
        var popup = window.Object.AddComponent(new NoInternetPopup { YesButton = yes, Text = text, Anim = anim });
        ctx.Managers.AddComponent(new NoticeRelay { Popup = popup });
        StartClosed(window);
    }

    private static void BuildNewCharacter(ShopContext ctx) => BuildAnnouncement(ctx, "NewCharacterPopup", 170, 380,
        (window, overlay, header, picture) => new NewCharacterPopup
        {
            Window = window,
            BlackOverlay = overlay,
            Header = header,
            Sprite = picture,
        });

    private static void BuildUnlocked(ShopContext ctx) => BuildAnnouncement(ctx, "UnlockedPopup", 200, 320,
        (window, overlay, header, picture) => new UnlockedPopup
        {
            Window = window,
            BlackOverlay = overlay,
            Header = header,
            Sprite = picture,
        });

    /// <summary>
    /// A window announcing something new: a gold burst behind the picture, a header, and OK and close
    /// buttons; <paramref name="create"/> makes the popup from the window, overlay, header and picture.
    /// </summary>
    private static void BuildAnnouncement<T>(ShopContext ctx, string name, float pictureTop, float pictureHeight,
        Func<SceneObject, SceneObject, TextLabel, ImageWidget, T> create)
        where T : TriggeredPopup<T>
    {
        var (_, overlay, window, _) = Frame(ctx.Overlays, name);
        var size = Layout.PopupSize;
        var burst = Widgets.Image(window.Object, "Burst", new RectF(size.X / 2 - 210, 150, 420, 420), "burst", preserveAspect: true);
        burst.Tint = Widgets.Gold.WithAlpha(0.55f);
        var header = Widgets.Label(window.Object, "Header", new RectF(120, 40, size.X - 240, 100), "", 62f, bold: true);
        var picture = Widgets.Image(window.Object, "Sprite", new RectF(size.X / 2 - 130, pictureTop, 260, pictureHeight), null, preserveAspect: true);
        var popup = window.Object.AddComponent(create(window.Object, overlay, header, picture));
        Widgets.Button(window.Object, "OkButton", new RectF(size.X / 2 - 150, size.Y - 140, 300, 110), Widgets.Green, "OK", popup.OnClose, 52f);
        CloseButton(window, popup.OnClose);
        StartClosed(window);
    }
}
