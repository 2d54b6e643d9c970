using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>Focus and pointer input of the window, and what the input log says about them.</summary>
internal sealed partial class DesktopHost
{
    private void ReportFocus(World world, DesktopInput input, bool screenshot)
    {
        if (screenshot)
        {
            return;
        }

        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused)
        {
            _wasFocused = true;
        }

        // Only a window that had the focus can lose it (a virtual display without a window manager never gives it).
        var paused = _wasFocused && !focused;
        if (paused != _paused)
        {
            _paused = paused;
            // Keys let go in another window never send their release here.
            input.ReleaseAll(world);
            world.ReportPause(paused);
        }
    }

    private void ReadPointer(World world, Letterbox box, DesktopInput input)
    {
        // Every press and release since the last frame, in order: a tap shorter than a frame is one tap.
        foreach (var (down, at) in input.TakeButtonEdges())
        {
            var canvas = box.ToCanvas(at);
            if (down && !_pointerDown)
            {
                Press(world, box, at, canvas);
            }
            else if (!down && _pointerDown)
            {
                if (canvas != _lastPointer)
                {
                    world.Input.Move(canvas);
                }

                world.Input.Release(canvas);
                _pointerDown = false;
                if (LogInput)
                {
                    _services.Log.Info($"Input: release at window {Point(at)}, canvas {Point(canvas)}.");
                    _services.Log.Flush();
                }
            }

            if (!down)
            {
                _barPressLogged = false;
            }

            _lastPointer = canvas;
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var p = box.ToCanvas(window);
        if (p != _lastPointer && (_pointerDown || box.InsideCanvas(p)))
        {
            world.Input.Move(p);
        }

        var over = box.InsideCanvas(p) && Raylib.IsCursorOnScreen();
        input.ReadWheel(world, p, over);
        if (!over && _wasOverCanvas && !_pointerDown)
        {
            world.Input.Leave();
        }

        _wasOverCanvas = over;
        _lastPointer = p;
    }

    private void Press(World world, Letterbox box, Vector2 window, Vector2 p)
    {
        // A press in the letterbox bars is not a press on the game.
        var inside = box.InsideCanvas(p);
        if (inside)
        {
            world.Input.Press(p);
            _pointerDown = true;
        }

        if (LogInput && (inside || !_barPressLogged))
        {
            _services.Log.Info($"Input: press at window {Point(window)}, canvas {Point(p)}, {(inside ? "on " + Describe(world.HitTestUi(p)) : "in the letterbox bar (ignored)")}.");
            _services.Log.Flush(); // read live by whoever checks the input
        }

        // A press held in a bar is one press, not one per frame.
        _barPressLogged = !inside;
    }

    private static string Point(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.#}, {v.Y:0.#})");

    /// <summary>The widget's path from its root, e.g. 'Root/Hud/TabBar/FlavorTab'.</summary>
    private static string Describe(SceneObject? hit) => hit is null ? "no widget" : $"'{hit.PathName}'";
}
