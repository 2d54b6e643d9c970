using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>One rewarded video of the primary network: loaded once, shown once.</summary>
public sealed class RewardedAd
{
    private readonly PrimaryAdNetwork _network;

    internal RewardedAd(PrimaryAdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    internal RewardedAdState State { get; set; } = RewardedAdState.New;

    /// <summary>The player watched to the end; raised on the main thread.</summary>
    public event EventHandler<AdReward>? OnUserEarnedReward;

    public event EventHandler<string>? OnAdFailedToLoad;

    public event EventHandler<string>? OnAdFailedToShow;

    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == RewardedAdState.New)
        {
            _network.LoadRewarded(this);
        }
    }

    public bool IsLoaded() => State == RewardedAdState.Loaded;

    /// <summary>Plays the video full screen; does nothing unless loaded.</summary>
    public void Show()
    {
        if (State == RewardedAdState.Loaded)
        {
            _network.PlayRewarded(this);
        }
    }

    internal void RaiseEarned(AdReward reward) => OnUserEarnedReward?.Invoke(this, reward);

    internal void RaiseFailedToLoad(string why) => OnAdFailedToLoad?.Invoke(this, why);

    internal void RaiseFailedToShow(string why) => OnAdFailedToShow?.Invoke(this, why);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
