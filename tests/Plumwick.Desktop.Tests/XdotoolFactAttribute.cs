namespace Plumwick.Desktop.Tests;

/// <summary>A test that drives the real window with xdotool: skipped, saying why, without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!TestDisplay.Available)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are not set, so the window cannot open. Run the tests under 'xvfb-run -a dotnet test'.";
        }
        else if (!OperatingSystem.IsLinux() || Xdotool.Path is null)
        {
            Skip = "xdotool is not installed (apt-get install xdotool), so the window cannot be clicked.";
        }
    }
}
