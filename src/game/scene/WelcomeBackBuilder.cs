using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The welcome-back window: what the shop earned while the player was away, and a button to collect it.</summary>
public static class WelcomeBackBuilder
{
    public static void Build(ShopContext ctx)
    {
        var credit = ctx.OfflineCredit;
        // Shown and hidden with its root by the offline credit; collecting is the only way out.
        var shell = WindowShell.Create(ctx.Overlays, "WelcomeBack", Layout.Popup, WindowMotion.None);
        var root = shell.Root;
        var o = shell.Window;
        shell.AddTitle("Welcome Back!", 72f, left: false, side: 60f);
        Widgets.Image(o, "Shop", new RectF(330, 160, 240, 240), "staff_idle", preserveAspect: true);
        Widgets.Label(o, "Text", new RectF(70, 400, 760, 70), "While you were away your shop earned", 40f);
        var amount = Widgets.Box(o, "Amount", new RectF(150, 470, 600, 100)).Object;
        Widgets.Image(amount, "Coin", new RectF(40, 10, 80, 80), "coin", preserveAspect: true);
        var winnings = Widgets.Label(amount, "Winnings", new RectF(130, 0, 430, 100), "0", 72f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
        Widgets.Button(o, "CollectButton", new RectF(250, 580, 400, 110), Widgets.Green, "Collect", credit.CloseWelcomeBack, 52f);
        root.SetActive(false);
        credit.WelcomeBackWindow = root;
        credit.TextWinnings = winnings;
    }
}
