using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.LiveOps;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The remote configuration and the promotion poster popup.</summary>
public static class PromoBuilder
{
    public static readonly Vector2 WindowSize = new(900, 1300);

    /// <summary>Builds the poster popup (closed) and the manager that fetches the remote values.</summary>
    public static RemoteConfigManager Build(ShopContext ctx)
    {
        var (root, _, window, anim) = PopupBuilder.Frame(ctx.Overlays, "PromoPopup");
        Widgets.Place(window, root, RectF.FromCenter(Layout.Centre, WindowSize));
        Widgets.Label(window.Object, "Header", new RectF(110, 36, WindowSize.X - 220, 100), "Today at Plumwick!", 58f, bold: true);
        var poster = Widgets.Image(window.Object, "Poster", new RectF(70, 150, WindowSize.X - 140, 900), null, preserveAspect: true);
        // On the always-active root: a window hidden after its closing animation would pause the download for good.
        var popup = root.AddComponent(new PromoPopup { Image = poster, Anim = anim });
        var ok = Widgets.Button(window.Object, "OkButton", new RectF(WindowSize.X / 2 - 170, WindowSize.Y - 200, 340, 130), Widgets.Green, "Great!", popup.OnClose, 56f);
        ok.OnClick.Add(PlaySFX.AddTo(ok.Object, SFXSelection.Click).PlayTap);
        PopupBuilder.CloseButton(window, popup.OnClose);
        PopupBuilder.StartClosed(window);
        return ctx.Managers.AddComponent(new RemoteConfigManager());
    }
}
