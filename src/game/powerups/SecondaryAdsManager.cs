using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Game.UI;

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

    private GameManager? game;

    public override void OnFirstActive()
    {
        World.Register(this);
        game = World.Optional<GameManager>();
        if (game is not null)
        {
            game.Loaded += OnLoaded;
        }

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
        if (game is not null)
        {
            game.Loaded -= OnLoaded;
        }

        World.Unregister(this);
    }

    public void ShowInterstitialAd() => ShowPlacement(InterstitialId);

    private void OnLoaded() => StartTask(StartupInterstitial());

    /// <summary>The start-up interstitial, as soon as nothing the player must see first is open.</summary>
    public IEnumerator<object?> StartupInterstitial()
    {
        // One wait for every look: a held-back interstitial may look four times a second for the whole session.
        var recheck = new WaitSeconds(InterstitialRecheckSeconds);
        while (!ClearForInterstitial())
        {
            yield return recheck;
        }

        InterstitialShown = true;
        ShowInterstitialAd();
    }

    /// <summary>True once the start-up interstitial was asked for.</summary>
    public bool InterstitialShown { get; private set; }

    /// <summary>How often a held-back interstitial looks again whether it may show.</summary>
    public const float InterstitialRecheckSeconds = 0.25f;

    /// <summary>The longest the interstitial waits for the time away to be worked out (a slow or absent network).</summary>
    public const float CreditWaitSeconds = 15f;

    /// <summary>
    /// An ad over the first-ever tutorial lost new players before they had seen the game, and one over the
    /// welcome-back window hid what they earned: both come first. The credit for the time away is awaited
    /// too, because its window opens only when the network time has come.
    /// </summary>
    public bool ClearForInterstitial()
    {
        if (World.Optional<TutorialManager>() is { IsDestroyed: false } tutorial && tutorial.Object.ActiveSelf)
        {
            return false;
        }

        var credit = World.Optional<OfflineCredit>();
        if (credit?.WelcomeBackWindow is { ActiveSelf: true })
        {
            return false;
        }

        // A new player's first purchase, a quiet moment after the last click and no open window come first.
        if (World.Optional<InterstitialGate>() is { } gate && !gate.Allows())
        {
            return false;
        }

        // Only a returning player (a saved time) can be owed a welcome back.
        return credit is null || credit.StartChecked || !World.Services.Prefs.HasKey(SaveKeys.PastTime) || World.Time.Time >= CreditWaitSeconds;
    }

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

    /// <summary>
    /// True means the request went to the network, not that a reward was earned.
    /// </summary>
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
