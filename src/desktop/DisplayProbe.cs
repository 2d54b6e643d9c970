using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>
/// Tells before the window opens whether there is a display to open it on. Raylib's GLFW crashes the
/// process (SIGSEGV) when it cannot connect, so on Linux the X display is opened here first, and that
/// connection is held until the program ends: a server whose last client leaves resets, and refuses the next
/// connection for a moment, so closing the probe's own could make GLFW's fail.
/// </summary>
internal static class DisplayProbe
{
    private const int Attempts = 3;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// Connects to the display; <paramref name="whyNot"/> says why no window can open, or is null when one can.
    /// Dispose the result at exit; it is null when nothing is held.
    /// </summary>
    public static IDisposable? Hold(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            whyNot = "there is no display (DISPLAY is not set); run the game in a desktop session, or under xvfb-run";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            whyNot = "the X11 library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            whyNot = "the X11 library has no XOpenDisplay";
            return null;
        }

        // Another client leaving can reset the server too: ask again before saying there is none.
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (attempt > 0)
            {
#pragma warning disable RS0030 // before any window exists: a short pause between asks for the display
                Thread.Sleep(RetryDelay);
#pragma warning restore RS0030
            }

            nint connection;
            unsafe
            {
                connection = ((delegate* unmanaged<nint, nint>)open)(0);
            }

            if (connection != 0)
            {
                return new Connection(x11, close, connection);
            }
        }

        NativeLibrary.Free(x11);
        whyNot = $"the display '{display}' cannot be opened (is the X server running?)";
        return null;
    }

    private sealed class Connection(nint library, nint close, nint connection) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            unsafe
            {
                _ = ((delegate* unmanaged<nint, int>)close)(connection);
            }

            NativeLibrary.Free(library);
        }
    }
}
