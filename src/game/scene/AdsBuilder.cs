/*
 * Assembles the ad objects of the scene from the settings in a single call to Build. It first
 * makes a canvas for the banner and one for the full-screen players, then the two network
 * components that are handed those widgets, then the managers, which find their network through
 * the World rather than by a reference passed here. BuildBanner and BuildPlayer return the parts
 * whose content changes, so their labels start empty and are filled when an ad is shown. The
 * secondary network's placements must be in its dictionary before its manager initializes it. The
 * confirmation popup is built last, under the shared overlays instead of the ads object.
 */
using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Powerups;

namespace Plumwick.Game.Scene;

/// <summary>
/// The two stand-in ad networks with their banner and full-screen players, the managers that drive them,
/// and the ad confirmation popup. Ids, test switches and the networks' behaviour come from the settings.
/// </summary>
public static class AdsBuilder
{
    /// <summary>
    /// The standard banner (320 x 50) at 2.5 canvas pixels per point, centred just under the top bar: over the
    /// sky, where it hides no customer, rider or staff (above the tab bar it would cover the rider's lane).
    /// </summary>
    public static readonly RectF Banner = new Area(Layout.Screen).At(Anchor.TopCenter, 0f, Layout.TopBar.Bottom + 12f, 800f, 125f);

    public const string PrimaryPlayerName = "PrimaryAdPlayer";
    public const string SecondaryPlayerName = "SecondaryAdPlayer";
    public const string PopupName = "AdsPopup";
    private const string RootName = "Ads";
    private const string BannerCanvasName = "BannerCanvas";
    private const string BannerName = "Banner";
    private const string CardName = "Card";
    private const string InstallName = "Install";
    /// <summary>
    /// Shared with the keyboard's close button: a new name there also renames the close button of
    /// both players and the two close paths below.
    /// </summary>
    private const string CloseName = KeyboardBuilder.CloseButtonName;
    private const string WatchName = "WatchButton";
    private const string TextName = "Text";
    private const string RewardName = "Reward";

    /// <summary>
    /// The paths are joined from the same constants that name the objects, so a rename keeps both
    /// in step. The banner's path starts at the ads root, while those of the players and the popup
    /// start at the object itself.
    /// </summary>
    public const string BannerPath = RootName + "/" + BannerCanvasName + "/" + BannerName;
    public const string PrimaryClosePath = PrimaryPlayerName + "/" + CloseName;
    public const string SecondaryClosePath = SecondaryPlayerName + "/" + CloseName;
    public const string SecondaryInstallPath = SecondaryPlayerName + "/" + CardName + "/" + InstallName;
    public const string PopupWindowPath = PopupName + "/" + WindowShell.PanelName;
    public const string WatchButtonPath = PopupWindowPath + "/" + WatchName;
    public const string PopupTextPath = PopupWindowPath + "/" + TextName;
    public const string PopupRewardPath = PopupWindowPath + "/" + RewardName;

    /// <summary>Drawn over every other canvas: an ad covers the whole game.</summary>
    public const int PlayerSortOrder = 100;

    /// <summary>Under the main canvas: open menus and popups cover the banner, the street does not.</summary>
    public const int BannerSortOrder = -5;

    private static readonly Color AdOrange = Color.FromBytes(0xF5, 0x9A, 0x2E);
    private static readonly Color AdBlue = Color.FromBytes(0x3E, 0x8E, 0xE8);
    private static readonly Color TestGrey = Color.FromBytes(0x8A, 0x86, 0x94);

    public static void Build(ShopContext ctx)
    {
        var world = ctx.World;
        var settings = ctx.Settings;
        var ads = world.CreateObject(RootName);

        // A canvas has one sort order for all it holds, so banner and players cannot share one:
        // the banner belongs at -5, below the main canvas, and the players at 100, above it.
        var bannerCanvas = ads.CreateChild(BannerCanvasName);
        bannerCanvas.AddComponent(new Canvas { SortOrder = BannerSortOrder });
        var playerCanvas = ads.CreateChild("PlayerCanvas");
        playerCanvas.AddComponent(new Canvas { SortOrder = PlayerSortOrder });

        var primaryPlayer = BuildPlayer(playerCanvas, PrimaryPlayerName, AdBlue);
        var banner = BuildBanner(bannerCanvas);
        ads.AddComponent(new PrimaryAdNetwork
        {
            Fill = Fill(settings, "adsPrimaryFill", world.Services.Log),
            LoadDelaySeconds = NonNegative(settings.GetFloat("adsLoadDelaySeconds", 2f)),
            VideoSeconds = NonNegative(settings.GetFloat("adsVideoSeconds", 5f)),
            Overlay = primaryPlayer,
            BannerRoot = banner.Root,
            BannerHeadline = banner.Headline,
            BannerBody = banner.Body,
            BannerPicture = banner.Picture,
            BannerTestBadge = banner.TestBadge,
        });

        // Kept in a variable because its placements are filled in further down, once the manager
        // holds the ids. Load delay and video length come from the same settings keys as for the
        // primary network, so changing one affects both.
        var secondary = ads.AddComponent(new SecondaryAdNetwork
        {
            Fill = Fill(settings, "adsSecondaryFill", world.Services.Log),
            LoadDelaySeconds = NonNegative(settings.GetFloat("adsLoadDelaySeconds", 2f)),
            VideoSeconds = NonNegative(settings.GetFloat("adsVideoSeconds", 5f)),
            SkipAfterSeconds = NonNegative(settings.GetFloat("adsSkipAfterSeconds", 2f)),
            Overlay = BuildPlayer(playerCanvas, SecondaryPlayerName, AdOrange),
        });

        ads.AddComponent(new PrimaryAdsManager
        {
            AdRewardedIdAndroid = settings.GetString("adRewardedIdAndroid"),
            AdRewardedIdIOS = settings.GetString("adRewardedIdIOS"),
            AdBannerIdAndroid = settings.GetString("adBannerIdAndroid"),
            AdBannerIdIOS = settings.GetString("adBannerIdIOS"),
            IsDebug = settings.GetBool("isDebug"),
        });
        var manager = ads.AddComponent(new SecondaryAdsManager
        {
            AdsIdAndroid = settings.GetString("adsIdAndroid"),
            AdsIdIOS = settings.GetString("adsIdIOS"),
            RewardedId = settings.GetString("rewardedId"),
            InterstitialId = settings.GetString("interstitialId"),
            IsTestMode = settings.GetBool("isTestMode"),
        });

        // The account's placements, as the network's dashboard would hold them.
        if (manager.InterstitialId.Length > 0)
        {
            // SecondaryAdNetwork.Initialize starts one load for each key present at that moment,
            // so an id added after it would not be loaded by that call. An empty id is left out;
            // IsReady then stays false for it, and the manager logs its not-ready message instead
            // of showing an ad.
            secondary.Placements[manager.InterstitialId] = PlacementKind.Interstitial;
        }

        if (manager.RewardedId.Length > 0)
        {
            // Written second, so if both settings name the same id, the single entry ends up as
            // rewarded.
            secondary.Placements[manager.RewardedId] = PlacementKind.Rewarded;
        }

        // SecondaryAdsManager looks this up each time it asks whether the start-up interstitial
        // may show; with no gate in the world that condition is simply passed over.
        ads.AddComponent(new InterstitialGate());
        // A zero or negative setting leaves no uses, because Left is clamped at 0: with 5 a day
        // and 3 used it gives 2, with -1 it gives 0.
        ads.AddComponent(new TimeMachineAdCap { PerDay = settings.GetInt(TimeMachineAdCap.SettingKey, TimeMachineAdCap.DefaultPerDay) });
        BuildPopup(ctx.Overlays);
    }

    /// <summary>
    /// Reads a network's fill behaviour from the settings. A missing key counts as "fill", and an
    /// unknown word is logged and also treated as fill, so a typing error cannot stop the scene
    /// from being built.
    /// </summary>
    private static AdFill Fill(Settings settings, string key, ILog log)
    {
        var text = settings.GetString(key, "fill");
        switch (text.Trim().ToLowerInvariant())
        {
            case "fill":
                return AdFill.Fill;
            case "nofill":
            case "no fill":
                return AdFill.NoFill;
            case "fail":
                return AdFill.Fail;
            default:
                log.Warning($"Settings: '{key}' is '{text}'; expected fill, nofill or fail. Using fill.");
                return AdFill.Fill;
        }
    }

    /// <summary>
    /// Turns negative, NaN and infinite settings into 0 and keeps the rest: -2 gives 0, 3.5 stays
    /// 3.5. An infinite video length, for one, would keep the secondary network's play loop from
    /// ever finishing by itself.
    /// </summary>
    private static float NonNegative(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    private static (SceneObject Root, TextLabel Headline, TextLabel Body, ImageWidget Picture, SceneObject TestBadge) BuildBanner(SceneObject canvas)
    {
        var root = Widgets.PanelBox(canvas, BannerName, Banner);
        root.Tint = Color.White;
        var o = root.Object;
        var area = Area.Of(root);
        var picture = Widgets.Image(o, "Picture", area.At(Anchor.TopLeft, 26, 14, 98, 98), "app_icon", preserveAspect: true);
        // The banner is 125 high; less 14 above and 13 below, 98 remain, the height of the
        // picture. Two lines of 50 with a spacing of -2 fill that exactly: 50 - 2 + 50 = 98.
        var words = area.Sub(area.Column(140, 450, 14, 13)).Stack(StackDirection.Down, -2);
        var headline = Widgets.Label(o, "Headline", words.Next(50), "", 38f, bold: true, align: TextAlign.MiddleLeft);
        var body = Widgets.Label(o, "Body", words.Next(50), "", 25f, Widgets.TextBrown.WithAlpha(0.8f), align: TextAlign.MiddleLeft);
        // Starts at 800 - 22 - 172 = 606, just clear of the words, which end at 140 + 450 = 590.
        // Widening either one needs the other checked.
        Widgets.Button(o, "Open", area.At(Anchor.TopRight, -22, 24, 172, 78), Widgets.Blue, "Open", () => o.World.Services.Log.Info("Banner ad clicked"), 34f);
        // The badges stick out over the banner's top-left corner.
        var badges = area.Sub(area.Band(-12, 34, -8)).Stack(StackDirection.Right, 6);
        var badge = Widgets.Tinted(o, "AdBadge", badges.Next(56), AdOrange);
        Widgets.Label(badge.Object, "Text", Area.Of(badge).Fill(), "Ad", 24f, Color.White, bold: true);
        var test = Widgets.Tinted(o, "TestBadge", badges.Next(120), TestGrey);
        Widgets.Label(test.Object, "Text", Area.Of(test).Fill(), "Test ad", 24f, Color.White, bold: true);
        return (o, headline, body, picture, test.Object);
    }

    /// <summary>
    /// Builds one full-screen player. Each network needs its own, since an AdOverlay shows one ad
    /// at a time and holds that ad's texts and callbacks. It is returned without being hidden;
    /// SecondaryAdNetwork switches its overlay off in OnCreated.
    /// </summary>
    private static AdOverlay BuildPlayer(SceneObject canvas, string name, Color accent)
    {
        var back = Widgets.Tinted(canvas, name, Layout.Screen, new Color(0.06f, 0.05f, 0.09f, 0.96f), raycast: true);
        var o = back.Object;
        var screen = Area.Of(back);

        var badges = screen.Sub(screen.Band(64, 52, 40)).Stack(StackDirection.Right, 14);
        var badge = Widgets.Tinted(o, "AdBadge", badges.Next(90), accent);
        Widgets.Label(badge.Object, "Text", Area.Of(badge).Fill(), "Ad", 34f, Color.White, bold: true);
        var test = Widgets.Tinted(o, "TestBadge", badges.Next(170), TestGrey);
        Widgets.Label(test.Object, "Text", Area.Of(test).Fill(), "Test ad", 32f, Color.White, bold: true);

        var card = Widgets.PanelBox(o, CardName, screen.At(Anchor.TopCenter, 0, 360, 900, 1040));
        card.Tint = Color.White;
        var inCard = Area.Of(card);
        var picture = Widgets.Image(card.Object, "Picture", inCard.At(Anchor.TopCenter, 0, 70, 420, 420), "app_icon", preserveAspect: true);
        var headline = Widgets.Label(card.Object, "Headline", inCard.At(Anchor.TopCenter, 0, 540, 800, 100), "", 66f, bold: true);
        var body = Widgets.Label(card.Object, "Body", inCard.At(Anchor.TopCenter, 0, 650, 760, 150), "", 44f, Widgets.TextBrown.WithAlpha(0.85f));
        // The headline is read when the button is clicked, so the log names the ad then on screen
        // and not the empty text set here.
        Widgets.Button(card.Object, InstallName, inCard.At(Anchor.TopCenter, 0, 850, 400, 130), Widgets.Green, "Install", () => canvas.World.Services.Log.Info("Ad clicked: " + headline.Text), 52f);

        // Placed from the top of the screen: the card ends at 360 + 1040 = 1400, the bar runs from
        // 1470 to 1514 and the countdown starts at 1530. A taller card means moving both.
        var barBack = Widgets.Image(o, "Progress", screen.At(Anchor.TopCenter, 0, 1470, 800, 44), "bar_bg");
        var fill = Widgets.Image(barBack.Object, "Fill", Area.Of(barBack).Fill(), "bar_fill");
        fill.FillMethod = FillMethod.Horizontal;
        // Empty until the first progress update. The secondary network reports elapsed / length: 2
        // seconds into a 5 second video that is 0.4, with 3 seconds left in the countdown.
        fill.FillAmount = 0f;
        var countdown = Widgets.Label(o, "Countdown", screen.At(Anchor.TopCenter, 0, 1530, 900, 70), "", 44f, Color.White, bold: true);

        var footer = Widgets.Label(o, "Footer", screen.At(Anchor.BottomCenter, 0, -40, 1000, 50), "", 28f, Color.White.WithAlpha(0.55f));
        var close = Widgets.IconButton(o, CloseName, screen.At(Anchor.TopRight, -40, 40, 100, 100), "close");
        var skip = Widgets.Button(o, "SkipButton", screen.At(Anchor.BottomRight, -40, -160, 260, 110), Widgets.Grey, "Skip", null, 46f);
        var overlay = o.AddComponent(new AdOverlay
        {
            Headline = headline,
            Body = body,
            Picture = picture,
            ProgressFill = fill,
            Countdown = countdown,
            Footer = footer,
            TestBadge = test.Object,
            CloseButton = close,
            SkipButton = skip,
        });
        // Connected only now because the overlay takes both buttons when it is constructed, so
        // they must exist before it does. That is also why the skip button was created with a null
        // handler.
        close.OnClick.Add(overlay.Close);
        skip.OnClick.Add(overlay.Skip);
        // An ad that appears under a tap must not take it: its buttons hear nothing for half a second.
        var cover = Widgets.Box(o, "Grace", screen.Fill());
        overlay.Grace = cover.Object.AddComponent(new Game.UI.OpenGrace { Cover = cover });
        return overlay;
    }

    private static void BuildPopup(SceneObject overlays)
    {
        var shell = PopupBuilder.Frame(overlays, PopupName);
        var o = shell.Window;
        shell.AddTitle("Watch an Ad?", 62f, left: false, side: 120f);
        var picture = Widgets.Image(o, "Picture", shell.Area.At(Anchor.TopCenter, 0, 150, 200, 200), "powerup_fast_forward", preserveAspect: true);
        var text = Widgets.Label(o, TextName, shell.Area.Band(355, 115, 70), "", 46f);
        var reward = Widgets.Label(o, RewardName, shell.Area.Band(470, 70, 70), "", 38f, Widgets.TextBrown.WithAlpha(0.85f));
        // Two buttons of 360 with a gap of 30 make a row 750 wide. Slot 0 declines and slot 1
        // watches, whatever the order in which they are created below.
        var row = shell.ButtonRow(2, new Vector2(360, 120), 30);
        // Created without a handler, since the popup needs the button first and the handler needs
        // the popup.
        var watch = Widgets.Button(o, WatchName, row[1], Widgets.Orange, "Watch", null, 48f);
        var popup = o.AddComponent(new AdsPopup { Text = text, Reward = reward, Picture = picture, Button = watch, Anim = shell.Anim });
        // Confirming also closes the popup, so it is gone when the ad ends.
        watch.OnClick.Add(() =>
        {
            popup.OnTap();
            popup.OnClose();
        });
        Widgets.Button(o, "NoButton", row[0], Widgets.Blue, "No, thanks", popup.OnClose, 44f);
        shell.AddClose(popup.OnClose);
        // Comes after all widgets are in place, so the finished window waits closed until it is
        // opened.
        shell.StartClosed();
    }

}
