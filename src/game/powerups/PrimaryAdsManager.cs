using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Shop;

namespace Plumwick.Game.Powerups;

/// <summary>Drives the primary ad network: the banner for the whole game and the rewarded videos for double coins and double tap.</summary>
public sealed class PrimaryAdsManager : Behaviour
{
    public BannerView? BannerView { get; set; }
    public RewardedAd? RewardedAd { get; set; }
    public string AdRewardedIdAndroid { get; set; } = "";
    public string AdRewardedIdIOS { get; set; } = "";
    public string AdRewardedDebug { get; set; } = "";
    public string AdBannerDebug { get; set; } = "";
    public string AdBannerIdAndroid { get; set; } = "";
    public string AdBannerIdIOS { get; set; } = "";
    public PowerupEffect EffectReward { get; set; }
    public int Duration { get; set; }
    public bool IsDebug { get; set; }

    /// <summary>Whether the current rewarded video is ready to play (the powerup panels read it every frame).</summary>
    public bool IsRewardedLoaded => RewardedAd?.IsLoaded() == true;

    public override void OnFirstActive()
    {
        AdRewardedDebug = PrimaryAdNetwork.SampleRewardedId;
        AdBannerDebug = PrimaryAdNetwork.SampleBannerId;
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

        var id = IsDebug ? AdBannerDebug : AdBannerIdAndroid;
        BannerView = Network.CreateBanner(id);
        BannerView.LoadAd(AdRequest.Empty);
    }

    public void RequestRewarded()
    {
        if (Network is null)
        {
            return;
        }

        var id = IsDebug ? AdRewardedDebug : AdRewardedIdAndroid;
        RewardedAd = Network.CreateRewardedAd(id);
        RewardedAd.LoadAd(AdRequest.Empty);
        World.Services.Log.Info("REQUESTED");
        RewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
    }

    /// <summary>Plays the loaded video for a grant; false (and nothing happens) with none loaded.</summary>
    public bool ShowRewardedVideo(PowerupEffect effect, int duration)
    {
        if (RewardedAd is null || !RewardedAd.IsLoaded())
        {
            return false;
        }

        RewardedAd.Show();
        EffectReward = effect;
        this.Duration = duration;
        // The next video loads while this one plays; the one on screen keeps its own subscription.
        RequestRewarded();
        return true;
    }

    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        World.Require<PowerupEffects>(this).UsePowerup(EffectReward, Duration);
        World.Optional<AnalyticsManager>()?.LogDynamicEvent("AdsWatched", "RewardType", EffectReward.ToString());
    }

    private PrimaryAdNetwork? Network => World.Optional<PrimaryAdNetwork>();
}
