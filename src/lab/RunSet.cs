namespace Plumwick.Lab;

/// <summary>What report.json holds: the runs of one setting over one or more seeds, and the data they ran on.</summary>
public sealed class RunSet
{
    /// <summary>The name comparisons and plots show: the overlay's, or the strategy's for the shipped data.</summary>
    public string Label { get; set; } = "";

    /// <summary>The overlay folder as given; empty for the shipped data.</summary>
    public string Overlay { get; set; } = "";

    /// <summary>The content hash of the overlay's files; empty for the shipped data.</summary>
    public string OverlayHash { get; set; } = "";

    public string[] OverlayFiles { get; set; } = [];

    /// <summary>The wall seconds for all the runs together (they run side by side).</summary>
    public double WallSeconds { get; set; }

    /// <summary>The runs by seed.</summary>
    public List<RunReport> Runs { get; set; } = new();

    public static RunSet Of(IReadOnlyList<RunReport> runs, DataOverlay? overlay = null, string? label = null)
    {
        ArgumentNullException.ThrowIfNull(runs);
        overlay ??= DataOverlay.Shipped;
        return new RunSet
        {
            Label = label ?? (overlay.IsShipped ? (runs.Count > 0 ? runs[0].Strategy : "") : overlay.Name),
            Overlay = overlay.Source,
            OverlayHash = overlay.Hash,
            OverlayFiles = overlay.Replaced,
            WallSeconds = runs.Count == 0 ? 0 : runs.Max(r => r.Performance.Count > 0 ? r.Performance[^1].WallSeconds : 0),
            Runs = [.. runs],
        };
    }

    /// <summary>The data line of a report: which balance it measured.</summary>
    public string DescribeData() => OverlayFiles.Length == 0
        ? "the shipped data"
        : $"overlay `{Overlay}` ({string.Join(", ", OverlayFiles)}), content hash {OverlayHash}";
}
