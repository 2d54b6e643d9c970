using System.Diagnostics.CodeAnalysis;

// Analytics keeps its event's local time of day until it takes the world's clock; its waits run only at exit.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Plumwick.Game.LiveOps.AnalyticsManager", Justification = "The event's local time of day; a task read in its own continuation; a bounded wait for the check at exit.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Plumwick.Game.LiveOps.AnalyticsSender", Justification = "The exit drain: a bounded wait, after the last frame, for the last events and the send loop.")]
