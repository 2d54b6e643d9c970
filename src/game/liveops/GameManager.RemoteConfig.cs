/*
 * Starts a new remote fetch on the shop's refresh, or does nothing while Instance is null.
 */
using Plumwick.Game.LiveOps;

namespace Plumwick.Game.Shop;

public partial class GameManager
{
    partial void RefreshRemoteConfig() => RemoteConfigManager.Instance?.UpdateRemoteConfig();
}
