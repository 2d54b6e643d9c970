using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>A banner of the primary network at the standard size along the bottom of the screen.</summary>
public sealed class BannerView
{
    private readonly PrimaryAdNetwork _network;

    internal BannerView(PrimaryAdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>True once an ad has loaded into the banner and is on screen.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>Raised when the banner could not be filled; the text says why.</summary>
    public event EventHandler<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _network.LoadBanner(this);
    }

    internal void RaiseFailedToLoad(string why) => OnAdFailedToLoad?.Invoke(this, why);
}
