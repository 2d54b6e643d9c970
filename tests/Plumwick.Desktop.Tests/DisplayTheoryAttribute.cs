namespace Plumwick.Desktop.Tests;

/// <summary>A table of cases that needs a display: skipped, saying so, on a machine without one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!TestDisplay.Available)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are not set, so the window cannot open. Run the tests under 'xvfb-run -a dotnet test'.";
        }
    }
}
