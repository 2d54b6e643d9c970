using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>
/// Left-button clicks as the X server reports them, on a connection of its own (XInput2 raw events). Raylib
/// keeps only the button's state at each poll, so a press and release that arrive together (a touchpad
/// tap, a 0 ms click) leave no trace there; counting them here lets the window add the taps it missed.
/// Off wherever there is no X server or no XInput2: raylib's reading alone is used then.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private bool _down;

    private RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the second connection, or null (with a debug line) where it cannot work.</summary>
    public static RawClicks? TryOpen(ILog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            // 2.1 or later: raw events also arrive while the window holds the implicit grab of a press.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                log.Debug("Input: no XInput2 on this display; quick taps rely on raylib's polls.");
                return null;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            log.Debug("Input: raw clicks from XInput2 " + major + "." + minor + ".");
            return new RawClicks(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Debug($"Input: raw clicks are not available ({ex.GetType().Name}); quick taps rely on raylib's polls.");
            return null;
        }
    }

    /// <summary>
    /// The number of whole clicks (press, then release) that arrived since the last call; a click counts only
    /// when <paramref name="over"/> held at its press and its release (raw events come from every window).
    /// </summary>
    public int TakeClicks(Func<bool> over)
    {
        var clicks = 0;
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || XGetEventData(_display, ev) == 0)
            {
                continue;
            }

            var type = *(int*)(ev + 36);
            var data = *(byte**)(ev + 48);
            var button = data is null ? 0 : *(int*)(data + 56);
            XFreeEventData(_display, ev);
            if (button != LeftButton)
            {
                continue;
            }

            if (type == RawButtonPress)
            {
                _down = over();
            }
            else if (type == RawButtonRelease && _down)
            {
                _down = false;
                if (over())
                {
                    clicks++;
                }
            }
        }

        // A press whose release is still to come belongs to a later call: it is no whole click yet.
        return clicks;
    }

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}
