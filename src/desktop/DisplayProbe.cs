using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>
/// Tells before the window opens whether there is a display to open it on. Raylib's GLFW crashes the
/// process (SIGSEGV) when it cannot connect, so on Linux the X display is opened and closed once here first.
/// </summary>
internal static class DisplayProbe
{
    private const int Attempts = 3;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(150);

    /// <summary>Why no window can open, or null when one can.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set); run the game in a desktop session, or under xvfb-run";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return "the X11 library has no XOpenDisplay";
            }

            // An X server that is resetting (its last client just left) refuses for a moment: ask again
            // before saying there is none.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(RetryDelay);
                }

                unsafe
                {
                    var connection = ((delegate* unmanaged<nint, nint>)open)(0);
                    if (connection != 0)
                    {
                        _ = ((delegate* unmanaged<nint, int>)close)(connection);
                        return null;
                    }
                }
            }

            return $"the display '{display}' cannot be opened (is the X server running?)";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
