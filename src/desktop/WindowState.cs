namespace Plumwick.Desktop;

/// <summary>
/// Where the window was and how it was shown: the size and position it has when neither maximised nor
/// fullscreen (client area, screen pixels), and the two flags. A missing position leaves placing it to the system.
/// </summary>
internal sealed record WindowState
{
    public int? X { get; init; }

    public int? Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public bool Maximized { get; init; }

    public bool Fullscreen { get; init; }
}
