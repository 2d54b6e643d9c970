using Plumwick.Game.Powerups;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>Both stand-in networks with plain players, their managers and the ad popup, without the shop's styling.</summary>
internal sealed class BareAds
{
    public BareAds(World world, AdFill primaryFill = AdFill.Fill, AdFill secondaryFill = AdFill.Fill, float loadDelay = 1f, bool isDebug = false)
    {
        var ads = world.CreateObject("Ads");
        Primary = ads.AddComponent(new PrimaryAdNetwork { fill = primaryFill, loadDelaySeconds = loadDelay, videoSeconds = 2f, overlay = Player(ads, "PrimaryPlayer") });
        Primary.bannerRoot = ads.CreateChild("Banner");
        Secondary = ads.AddComponent(new SecondaryAdNetwork
        {
            fill = secondaryFill,
            loadDelaySeconds = loadDelay,
            videoSeconds = 2f,
            skipAfterSeconds = 0.5f,
            overlay = Player(ads, "SecondaryPlayer"),
        });
        Secondary.placements["video"] = PlacementKind.Interstitial;
        Secondary.placements["rewardedVideo"] = PlacementKind.Rewarded;
        PrimaryManager = ads.AddComponent(new PrimaryAdsManager
        {
            adBannerIdAndroid = "prod-banner",
            adRewardedIdAndroid = "prod-rewarded",
            isDebug = isDebug,
        });
        SecondaryManager = ads.AddComponent(new SecondaryAdsManager
        {
            adsIdAndroid = "1234567",
            rewardedId = "rewardedVideo",
            interstitialId = "video",
        });
        var popup = world.CreateObject("AdsPopup");
        Popup = popup.AddComponent(new AdsPopup { text = popup.CreateChild("Text").AddComponent(new TextLabel()) });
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
            countdown = o.CreateChild("Countdown").AddComponent(new TextLabel()),
            closeButton = o.CreateChild("Close").AddComponent(new Button()),
            skipButton = o.CreateChild("Skip").AddComponent(new Button()),
        });
        overlay.closeButton!.OnClick.Add(overlay.Close);
        overlay.skipButton!.OnClick.Add(overlay.Skip);
        return overlay;
    }
}
