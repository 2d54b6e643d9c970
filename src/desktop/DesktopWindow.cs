using System.Numerics;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The window's size, place and mode across runs: restored after the window opens (moved back onto a
/// monitor that is there), kept up to date while it runs, written when it closes. Fullscreen is a borderless
/// window over the whole monitor, so the monitor's video mode is never changed.
/// </summary>
internal sealed class DesktopWindow
{
    private readonly WindowStateFile? _file;
    private readonly ILog _log;
    private readonly WindowState? _saved;
    private WindowState _normal;
    private bool _fullscreen;
    private bool _maximized;

    /// <param name="file">Where the state is kept; null: nothing is remembered (screenshot runs).</param>
    public DesktopWindow(WindowStateFile? file, ILog log, int defaultWidth, int defaultHeight)
    {
        _file = file;
        _log = log;
        _saved = file?.Load();
        _normal = _saved is { } s ? s with { Maximized = false, Fullscreen = false } : new WindowState { Width = defaultWidth, Height = defaultHeight };
    }

    /// <summary>The size to open the window at.</summary>
    public (int Width, int Height) OpeningSize => (_normal.Width, _normal.Height);

    /// <summary>Puts the opened window where it was, as it was.</summary>
    public void Restore()
    {
        if (_saved is null)
        {
            return;
        }

        var fitted = WindowPlacement.Fit(_normal, Monitors());
        if (fitted != _normal)
        {
            _log.Info($"Window: the saved place ({_normal.X}, {_normal.Y}) is on no monitor now; the window moves to ({fitted.X}, {fitted.Y}).");
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        _normal = fitted;
        if (fitted.X is { } x && fitted.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }

        if (_saved.Maximized)
        {
            Raylib.MaximizeWindow();
        }

        if (_saved.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        _fullscreen = IsFullscreen();
    }

    /// <summary>Whether the window is fullscreen now.</summary>
    public bool Fullscreen => _fullscreen;

    /// <summary>Once a frame: follows the world's wish for fullscreen and notes the window's normal size and place.</summary>
    public void Follow(World world)
    {
        if (world.Fullscreen != IsFullscreen())
        {
            Raylib.ToggleBorderlessWindowed();
            _log.Info(world.Fullscreen ? "Window: fullscreen." : "Window: back to a window.");
        }

        // The system may have changed it too; the world hears of it.
        _fullscreen = IsFullscreen();
        world.Fullscreen = _fullscreen;
        _maximized = Raylib.IsWindowMaximized();
        if (!_fullscreen && !_maximized && !Raylib.IsWindowMinimized())
        {
            var p = Raylib.GetWindowPosition();
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            // Asked a few times a second: a new state only when the window moved or was resized.
            if (w >= WindowStateFile.MinSize && h >= WindowStateFile.MinSize
                && (_normal.X != (int)p.X || _normal.Y != (int)p.Y || _normal.Width != w || _normal.Height != h))
            {
                _normal = new WindowState { X = (int)p.X, Y = (int)p.Y, Width = w, Height = h };
            }
        }
    }

    /// <summary>The state to remember now.</summary>
    public WindowState Current => _normal with { Maximized = _maximized, Fullscreen = _fullscreen };

    /// <summary>Writes the state (nothing for a run that does not remember).</summary>
    public void Save()
    {
        if (_file is not null && _file.Save(Current))
        {
            _log.Info($"Window: {Current.Width} x {Current.Height} at ({Current.X}, {Current.Y}){(Current.Maximized ? ", maximised" : "")}{(Current.Fullscreen ? ", fullscreen" : "")} saved.");
        }
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        var n = Raylib.GetMonitorCount();
        for (var i = 0; i < n; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            var w = Raylib.GetMonitorWidth(i);
            var h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                list.Add(new ScreenRect((int)at.X, (int)at.Y, w, h));
            }
        }

        return list;
    }
}
