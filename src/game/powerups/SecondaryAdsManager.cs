using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Powerups;

/// <summary>Drives the secondary ad network: the start-up interstitial and the rewarded ad that grants fast forward.</summary>
public sealed class SecondaryAdsManager : Behaviour, ISecondaryAdsListener
{
    public const string NotReadyMessage = "Interstitial ad not ready at the moment! Please try again later!";

    public string AdsIdAndroid { get; set; } = "";
    public string AdsIdIOS { get; set; } = "";
    public string RewardedId { get; set; } = "";
    public string InterstitialId { get; set; } = "";
    public bool IsTestMode { get; set; }

    public override void OnFirstActive()
    {
        World.Register(this);
        if (Network is null)
        {
            World.Services.Log.Error("Secondary ads: no ad network in the scene.");
            return;
        }

        Network.AddListener(this);
        Network.Initialize(AdsIdAndroid, IsTestMode);
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    public void ShowInterstitialAd() => ShowPlacement(InterstitialId);


    /// <summary>True while the rewarded placement can play.</summary>
    public bool IsRewardedReady => Network?.IsReady(RewardedId) == true;

    /// <summary>Plays the rewarded placement; false when it is not ready.</summary>
    public bool ShowRewardedAd() => ShowPlacement(RewardedId);

    public void OnAdsReady(string placementId)
    {
    }

    public void OnAdsDidError(string message)
    {
    }

    public void OnAdsDidStart(string placementId)
    {
    }

    public void OnAdsDidFinish(string placementId, ShowResult result)
    {
        World.Services.Log.Debug(result.ToString());
        if (result == ShowResult.Failed)
        {
            World.Services.Log.Warning("The ad did not finish due to an error.");
        }
        else if (result == ShowResult.Finished && placementId == RewardedId)
        {
            World.Optional<TimeMachineAdCap>()?.Count();
            World.Require<PowerupEffects>(this).UsePowerup(PowerupEffect.Fast_Forward, 0);
        }
    }

    private bool ShowPlacement(string placementId)
    {
        if (Network is not null && Network.IsReady(placementId))
        {
            Network.Show(placementId);
            return true;
        }

        World.Services.Log.Info(NotReadyMessage);
        return false;
    }

    private SecondaryAdNetwork? Network => World.Optional<SecondaryAdNetwork>();
}
