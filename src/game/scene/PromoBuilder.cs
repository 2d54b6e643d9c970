using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.LiveOps;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The remote configuration and the promotion poster popup.</summary>
public static class PromoBuilder
{
    public static readonly Vector2 WindowSize = new(900, 1300);

    /// <summary>Builds the poster popup (closed) and the manager that fetches the remote values.</summary>
    public static RemoteConfigManager Build(ShopContext ctx)
    {
        var shell = WindowShell.Create(ctx.Overlays, "PromoPopup", RectF.FromCenter(Layout.Centre, WindowSize));
        shell.AddTitle("Today at Plumwick!", 58f, left: false, name: "Header", side: 120f);
        var poster = Widgets.Image(shell.Window, "Poster", shell.Area.Band(150, 900, 70), null, preserveAspect: true);
        // On the always-active root: a window hidden after its closing animation would pause the download for good.
        var popup = shell.Root.AddComponent(new PromoPopup { Image = poster, Anim = shell.Anim });
        var ok = Widgets.Button(shell.Window, "OkButton", shell.Area.At(Anchor.BottomCenter, 0, -70, 340, 130), Widgets.Green, "Great!", popup.OnClose, 56f);
        ok.OnClick.Add(PlaySFX.AddTo(ok.Object, SFXSelection.Click).PlayTap);
        shell.AddClose(popup.OnClose);
        shell.StartClosed();
        return ctx.Managers.AddComponent(new RemoteConfigManager());
    }
}
