using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Time;

namespace Plumwick.Game.Scene;

/// <summary>
/// The welcome-back window: how long the player was away, how much of it paid, what the shop earned, and a
/// button to collect it; the coins then fly to the money.
/// </summary>
public static class WelcomeBackBuilder
{
    public const int CoinCount = 6;

    // The names the parts are built with; tests find them by the paths below.
    public const string RootName = "WelcomeBack";
    private const string WindowName = WindowShell.PanelName;
    private const string TimeAwayName = "TimeAway";
    private const string AmountName = "Amount";
    private const string WinningsName = "Winnings";
    private const string CollectName = "CollectButton";
    public const string CoinsName = "CollectedCoins";
    private const string CoinName = "Coin";

    public const string WindowPath = RootName + "/" + WindowName;
    public const string TimeAwayPath = WindowPath + "/" + TimeAwayName;
    public const string WinningsPath = WindowPath + "/" + AmountName + "/" + WinningsName;
    public const string CollectButtonPath = WindowPath + "/" + CollectName;
    public const string FirstCoinPath = CoinsName + "/" + CoinName + "0";

    public static void Build(ShopContext ctx)
    {
        var credit = ctx.OfflineCredit;
        // Shown and hidden with its root by the offline credit; collecting is the only way out.
        var shell = WindowShell.Create(ctx.Overlays, RootName, Layout.Popup, WindowMotion.None, panelName: WindowName);
        var root = shell.Root;
        var o = shell.Window;
        shell.AddTitle("Welcome Back!", 72f, left: false, side: 60f);
        var area = shell.Area;
        Widgets.Image(o, "Shop", area.At(Anchor.TopCenter, 0, 130, 180, 180), "staff_idle", preserveAspect: true);
        var away = Widgets.Label(o, TimeAwayName, area.Band(310, 100, 60), "", 40f);
        Widgets.Label(o, "Text", area.Band(410, 56, 70), "While you were away your shop earned", 38f);
        var amountBox = Widgets.Box(o, AmountName, area.At(Anchor.TopCenter, 0, 466, 600, 100));
        var amount = amountBox.Object;
        var coin = Area.Of(amountBox).At(Anchor.MiddleLeft, 40, 0, 80, 80);
        Widgets.Image(amount, "Coin", coin, "coin", preserveAspect: true);
        var winnings = Widgets.Label(amount, WinningsName, Area.Of(amountBox).Column(130, 430), "0", 72f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
        var collect = Widgets.Button(o, CollectName, shell.ButtonRow(1, new Vector2(400, 100), 22)[0], Widgets.Green, "Collect", credit.CloseWelcomeBack, 52f);
        root.SetActive(false);
        credit.WelcomeBackWindow = root;
        credit.TextWinnings = winnings;
        credit.TextTimeAway = away;
        ctx.WelcomeBackWindow = o;
        ctx.CollectButton = collect;

        // Above the window, so the coins leave it as it closes.
        var sky = Widgets.Box(ctx.Overlays, CoinsName, Layout.Screen).Object;
        var flight = sky.AddComponent(new CoinFlight
        {
            From = Widgets.TopLeftOf(amount) + coin.Center,
            To = new Vector2(Layout.MoneyBox.X + 54, Layout.MoneyBox.Y + Layout.MoneyBox.Height / 2),
        });
        for (var i = 0; i < CoinCount; i++)
        {
            var c = Widgets.Image(sky, CoinName + i, Area.Of(new Vector2(72, 72)).Fill(), "coin", preserveAspect: true).Object;
            c.SetActive(false);
            flight.Coins.Add(c);
        }

        credit.Collected += _ => flight.Play();
    }
}
