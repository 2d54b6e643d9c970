using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>Both stand-in networks with plain players, their managers and the ad popup, without the shop's styling.</summary>
internal sealed class BareAds
{
    public BareAds(World world, AdFill primaryFill = AdFill.Fill, AdFill secondaryFill = AdFill.Fill, float loadDelay = 1f, bool isDebug = false)
    {
        var ads = world.CreateObject("Ads");
        var player = Player(ads, "PrimaryPlayer");
        var banner = ads.CreateChild("Banner");
        Primary = ads.AddComponent(new PrimaryAdNetwork
        {
            Fill = primaryFill,
            LoadDelaySeconds = loadDelay,
            VideoSeconds = 2f,
            Overlay = player,
            BannerRoot = banner,
            BannerHeadline = banner.CreateChild("Headline").AddComponent(new TextLabel()),
            BannerBody = banner.CreateChild("Body").AddComponent(new TextLabel()),
            BannerPicture = banner.CreateChild("Picture").AddComponent(new ImageWidget()),
            BannerTestBadge = banner.CreateChild("TestBadge"),
        });
        Secondary = ads.AddComponent(new SecondaryAdNetwork
        {
            Fill = secondaryFill,
            LoadDelaySeconds = loadDelay,
            VideoSeconds = 2f,
            SkipAfterSeconds = 0.5f,
            Overlay = Player(ads, "SecondaryPlayer"),
        });
        Secondary.Placements["video"] = PlacementKind.Interstitial;
        Secondary.Placements["rewardedVideo"] = PlacementKind.Rewarded;
        PrimaryManager = ads.AddComponent(new PrimaryAdsManager
        {
            AdBannerIdAndroid = "prod-banner",
            AdRewardedIdAndroid = "prod-rewarded",
            IsDebug = isDebug,
        });
        SecondaryManager = ads.AddComponent(new SecondaryAdsManager
        {
            AdsIdAndroid = "1234567",
            RewardedId = "rewardedVideo",
            InterstitialId = "video",
        });
        var popup = world.CreateObject(AdsBuilder.PopupName);
        Popup = popup.AddComponent(new AdsPopup
        {
            Text = popup.CreateChild("Text").AddComponent(new TextLabel()),
            Reward = popup.CreateChild("Reward").AddComponent(new TextLabel()),
            Picture = popup.CreateChild("Picture").AddComponent(new ImageWidget()),
            Button = popup.CreateChild("Watch").AddComponent(new Button()),
        });
    }

    public PrimaryAdNetwork Primary { get; }

    public SecondaryAdNetwork Secondary { get; }

    public PrimaryAdsManager PrimaryManager { get; }

    public SecondaryAdsManager SecondaryManager { get; }

    public AdsPopup Popup { get; }

    private static AdOverlay Player(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        var overlay = o.AddComponent(new AdOverlay
        {
            Headline = o.CreateChild("Headline").AddComponent(new TextLabel()),
            Body = o.CreateChild("Body").AddComponent(new TextLabel()),
            Picture = o.CreateChild("Picture").AddComponent(new ImageWidget()),
            ProgressFill = o.CreateChild("Fill").AddComponent(new ImageWidget()),
            Countdown = o.CreateChild("Countdown").AddComponent(new TextLabel()),
            Footer = o.CreateChild("Footer").AddComponent(new TextLabel()),
            TestBadge = o.CreateChild("TestBadge"),
            CloseButton = o.CreateChild("Close").AddComponent(new Button()),
            SkipButton = o.CreateChild("Skip").AddComponent(new Button()),
        });
        overlay.CloseButton.OnClick.Add(overlay.Close);
        overlay.SkipButton.OnClick.Add(overlay.Skip);
        return overlay;
    }
}
