namespace Plumwick.Desktop;

/// <summary>
/// Brings a remembered window back onto the monitors there are now: a window whose top edge (where it is
/// grabbed) no longer lies on any monitor, because that monitor is gone or smaller, moves to the first
/// monitor, shrunk to fit it and centred on it.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>How much of the window's top strip must lie on a monitor for it to count as reachable.</summary>
    public const int GrabWidth = 96;

    public const int GrabHeight = 24;

    public static WindowState Fit(WindowState state, IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0 || state.X is not { } x || state.Y is not { } y)
        {
            // Nothing to check against, or the system places it anyway.
            return state;
        }

        var topStrip = new ScreenRect(x, y, state.Width, GrabHeight);
        foreach (var m in monitors)
        {
            var (w, h) = m.Overlap(topStrip);
            if (w >= Math.Min(GrabWidth, state.Width) && h >= GrabHeight)
            {
                return state;
            }
        }

        var home = monitors[0];
        var width = Math.Min(state.Width, home.Width);
        var height = Math.Min(state.Height, home.Height);
        return state with
        {
            X = home.X + (home.Width - width) / 2,
            Y = home.Y + (home.Height - height) / 2,
            Width = width,
            Height = height,
        };
    }
}
