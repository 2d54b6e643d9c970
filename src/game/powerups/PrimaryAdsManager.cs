using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Shop;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Powerups;

/// <summary>Drives the primary ad network: the banner for the whole game and the rewarded videos for double coins and double tap.</summary>
public sealed class PrimaryAdsManager : Behaviour
{

    public BannerView? bannerView;
    public RewardedAd? rewardedAd;
    public string adRewardedIdAndroid = "";
    public string adRewardedIdIOS = "";
    public string adRewardedDebug = "";
    public string adBannerDebug = "";
    public string adBannerIdAndroid = "";
    public string adBannerIdIOS = "";
    public Core.Powerup.Effect effectReward;
    public int duration;
    public bool isDebug;

    /// <summary>Whether the current rewarded video is ready to play (the powerup panels read it every frame).</summary>
    public bool IsRewardedLoaded => rewardedAd?.IsLoaded() == true;

    public override void OnFirstActive()
    {
        adRewardedDebug = PrimaryAdNetwork.SampleRewardedId;
        adBannerDebug = PrimaryAdNetwork.SampleBannerId;
        World.Register(this);
        if (Network is null)
        {
            World.Services.Log.Error("Primary ads: no ad network in the scene.");
            return;
        }

        Network.Initialize(() => { });
        RequestBanner();
        RequestRewarded();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    public void RequestBanner()
    {
        if (Network is null)
        {
            return;
        }

        var id = isDebug ? adBannerDebug : adBannerIdAndroid;
        bannerView = Network.CreateBanner(id);
        bannerView.LoadAd(AdRequest.Empty);
    }

    public void RequestRewarded()
    {
        if (Network is null)
        {
            return;
        }

        var id = isDebug ? adRewardedDebug : adRewardedIdAndroid;
        rewardedAd = Network.CreateRewardedAd(id);
        rewardedAd.LoadAd(AdRequest.Empty);
        World.Services.Log.Info("REQUESTED");
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
    }

    /// <summary>Plays the loaded video for a grant; with none loaded nothing happens.</summary>
    public void ShowRewardedVideo(Core.Powerup.Effect effect, int duration)
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded())
        {
            return;
        }

        rewardedAd.Show();
        effectReward = effect;
        this.duration = duration;
        // The next video loads while this one plays; the one on screen keeps its own subscription.
        RequestRewarded();
    }

    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        World.Get<PowerupEffects>()?.UsePowerup(effectReward, duration);
        World.Get<AnalyticsManager>()?.LogDynamicEvent("AdsWatched", "RewardType", effectReward.ToString());
    }

    private PrimaryAdNetwork? Network => World.Get<PrimaryAdNetwork>();
}
