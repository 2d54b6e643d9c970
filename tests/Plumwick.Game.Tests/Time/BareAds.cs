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
        Primary = ads.AddComponent(new PrimaryAdNetwork { Fill = primaryFill, LoadDelaySeconds = loadDelay, VideoSeconds = 2f, Overlay = Player(ads, "PrimaryPlayer") });
        Primary.BannerRoot = ads.CreateChild("Banner");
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
        Popup = popup.AddComponent(new AdsPopup { Text = popup.CreateChild("Text").AddComponent(new TextLabel()) });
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
            Countdown = o.CreateChild("Countdown").AddComponent(new TextLabel()),
            CloseButton = o.CreateChild("Close").AddComponent(new Button()),
            SkipButton = o.CreateChild("Skip").AddComponent(new Button()),
        });
        overlay.CloseButton!.OnClick.Add(overlay.Close);
        overlay.SkipButton!.OnClick.Add(overlay.Skip);
        return overlay;
    }
}
