namespace Plumwick.Game.Core;

/// <summary>
/// Where the game's analytics events go; the kit's small behaviours log through this, so they need not know
/// the live-ops folder that sends them.
/// </summary>
public interface IAnalytics
{
    /// <summary>Sends an event with the three standard parameters.</summary>
    void LogEvent(string eventLog);

    /// <summary>Sends an event with the three standard parameters and a fourth named <paramref name="action"/>.</summary>
    void LogDynamicEvent(string eventLog, string action, string result);
}
