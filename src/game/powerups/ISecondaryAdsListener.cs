using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>The four callbacks of the secondary network, always called on the main thread.</summary>
public interface ISecondaryAdsListener
{
    void OnAdsReady(string placementId);

    void OnAdsDidError(string message);

    void OnAdsDidStart(string placementId);

    void OnAdsDidFinish(string placementId, ShowResult result);
}
