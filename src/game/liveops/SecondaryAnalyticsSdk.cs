using Plumwick.Game.Core;

namespace Plumwick.Game.LiveOps;

/// <summary>The stand-in for the second analytics service, which the game only initialises.</summary>
public static class SecondaryAnalyticsSdk
{
    public const string InitialisedLine = "Secondary analytics initialised.";

    public static void Initialize(ILog log) => log.Info(InitialisedLine);
}
