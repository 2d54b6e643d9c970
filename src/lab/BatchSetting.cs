namespace Plumwick.Lab;

/// <summary>One setting of a batch: what the runs play, on which data, under which name.</summary>
public sealed record BatchSetting(SimulationOptions Options, DataOverlay Overlay, string? Label = null);
