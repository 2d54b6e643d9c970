namespace Plumwick.Platform.Rendering;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Top left.</summary>
    TopLeft,

    /// <summary>Top centre.</summary>
    TopCenter,

    /// <summary>Top right.</summary>
    TopRight,

    /// <summary>Middle left.</summary>
    MiddleLeft,

    /// <summary>Middle centre.</summary>
    Center,

    /// <summary>Middle right.</summary>
    MiddleRight,

    /// <summary>Bottom left.</summary>
    BottomLeft,

    /// <summary>Bottom centre.</summary>
    BottomCenter,

    /// <summary>Bottom right.</summary>
    BottomRight,
}
