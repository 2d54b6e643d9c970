using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Time;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The welcome-back window: how long the player was away, how much of it paid, what the shop earned, and a
/// button to collect it; the coins then fly to the money.
/// </summary>
public static class WelcomeBackBuilder
{
    public const int CoinCount = 6;

    public static void Build(ShopContext ctx)
    {
        var credit = ctx.OfflineCredit;
        // Shown and hidden with its root by the offline credit; collecting is the only way out.
        var shell = WindowShell.Create(ctx.Overlays, "WelcomeBack", Layout.Popup, WindowMotion.None);
        var root = shell.Root;
        var o = shell.Window;
        shell.AddTitle("Welcome Back!", 72f, left: false, side: 60f);
        Widgets.Image(o, "Shop", new RectF(360, 130, 180, 180), "staff_idle", preserveAspect: true);
        var away = Widgets.Label(o, "TimeAway", new RectF(60, 310, 780, 100), "", 40f);
        Widgets.Label(o, "Text", new RectF(70, 410, 760, 56), "While you were away your shop earned", 38f);
        var amount = Widgets.Box(o, "Amount", new RectF(150, 466, 600, 100)).Object;
        var coin = new RectF(40, 10, 80, 80);
        Widgets.Image(amount, "Coin", coin, "coin", preserveAspect: true);
        var winnings = Widgets.Label(amount, "Winnings", new RectF(130, 0, 430, 100), "0", 72f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
        Widgets.Button(o, "CollectButton", new RectF(250, 578, 400, 100), Widgets.Green, "Collect", credit.CloseWelcomeBack, 52f);
        root.SetActive(false);
        credit.WelcomeBackWindow = root;
        credit.TextWinnings = winnings;
        credit.TextTimeAway = away;

        // Above the window, so the coins leave it as it closes.
        var sky = Widgets.Box(ctx.Overlays, "CollectedCoins", Place.Fill(new Vector2(Layout.Width, Layout.Height))).Object;
        var flight = sky.AddComponent(new CoinFlight
        {
            From = Widgets.TopLeftOf(amount) + new Vector2(coin.X + coin.Width / 2, coin.Y + coin.Height / 2),
            To = new Vector2(Layout.MoneyBox.X + 54, Layout.MoneyBox.Y + Layout.MoneyBox.Height / 2),
        });
        for (var i = 0; i < CoinCount; i++)
        {
            var c = Widgets.Image(sky, "Coin" + i, new RectF(0, 0, 72, 72), "coin", preserveAspect: true).Object;
            c.SetActive(false);
            flight.Coins.Add(c);
        }

        credit.Collected += _ => flight.Play();
    }
}
