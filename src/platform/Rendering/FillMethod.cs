namespace Plumwick.Platform.Rendering;

/// <summary>How an image is partly drawn by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,

    /// <summary>A left part (origin 0) or right part (origin 1) of the width.</summary>
    Horizontal,

    /// <summary>A bottom part (origin 0) or top part (origin 1) of the height.</summary>
    Vertical,

    /// <summary>A pie slice clockwise from the top.</summary>
    Radial,
}
