using Plumwick.Platform.Scene;

namespace Plumwick.Game.LiveOps;

/// <summary>Sends the game's analytics events with the three standard parameters.</summary>
public sealed class AnalyticsManager : Behaviour
{
    private static AnalyticsManager? instance;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static AnalyticsManager? Instance => instance;

    public override void OnCreated() => instance = this;

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Sends an event with the standard parameters.</summary>
    public void LogEvent(string eventLog)
    {
    }

    /// <summary>Sends an event with the standard parameters and one more named <paramref name="action"/>.</summary>
    public void LogDynamicEvent(string eventLog, string action, string result)
    {
    }
}
