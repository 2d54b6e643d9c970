using System.Numerics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Hosting;

/// <summary>
/// Runs a world on a virtual clock, frame by frame as fast as the CPU allows. Tests and headless runs
/// use it to step time, tap points, press buttons and report pause / resume.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The default frame length: 1/60 s.</summary>
    public const float DefaultFrame = 1f / 60f;

    /// <summary>Builds a world on <paramref name="services"/> and runs <paramref name="buildScene"/> on it (no tick yet).</summary>
    public HeadlessHost(PlatformServices services, Action<World> buildScene)
    {
        _buildScene = buildScene;
        World = new World(services);
        buildScene(World);
    }

    private readonly Action<World> _buildScene;

    /// <summary>The world being driven; a new one after the scene asked to restart.</summary>
    public World World { get; private set; }

    /// <summary>How many times the scene was started over.</summary>
    public int Restarts { get; private set; }

    /// <summary>Runs <paramref name="frames"/> ticks of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(dt);
            if (World.RestartRequest is { } between)
            {
                var services = World.Services;
                World.End();
                between();
                World = new World(services);
                _buildScene(World);
                Restarts++;
            }
        }
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrame)
    {
        if (seconds <= 0 || dt <= 0)
        {
            return;
        }

        // The tolerance absorbs float noise such as 2f / 0.02f = 100.0000002.
        var frames = (int)Math.Ceiling(seconds / (double)dt - 1e-3);
        Step(frames, dt);
    }

    /// <summary>Taps a canvas / world point: press in one frame, release in the next.</summary>
    public void Tap(Vector2 point, float dt = DefaultFrame)
    {
        World.Input.Press(point);
        Step(1, dt);
        World.Input.Release(point);
        Step(1, dt);
    }

    /// <summary>Drags from one point to another over <paramref name="moves"/> frames, then releases in the next.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 5, float dt = DefaultFrame)
    {
        World.Input.Press(from);
        Step(1, dt);
        for (var i = 1; i <= moves; i++)
        {
            World.Input.Move(Vector2.Lerp(from, to, i / (float)Math.Max(1, moves)));
            Step(1, dt);
        }

        World.Input.Release(to);
        Step(1, dt);
    }

    /// <summary>Presses and lets go of a key: down in one frame, up in the next.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None, float dt = DefaultFrame)
    {
        World.Keys.Down(key, modifiers);
        Step(1, dt);
        World.Keys.Up(key, modifiers);
        Step(1, dt);
    }

    /// <summary>Holds a key for <paramref name="repeats"/> frames of system key repeat, then lets go.</summary>
    public void HoldKey(Key key, int repeats, KeyModifiers modifiers = KeyModifiers.None, float dt = DefaultFrame)
    {
        World.Keys.Down(key, modifiers);
        Step(1, dt);
        for (var i = 0; i < repeats; i++)
        {
            World.Keys.Repeat(key, modifiers);
            Step(1, dt);
        }

        World.Keys.Up(key, modifiers);
        Step(1, dt);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive scrolls up) with the pointer at a canvas point.</summary>
    public void Wheel(Vector2 point, float notches, float dt = DefaultFrame)
    {
        World.Input.Wheel(point, new Vector2(0f, notches));
        Step(1, dt);
    }

    /// <summary>Moves the pointer, not pressed, to a canvas point.</summary>
    public void Hover(Vector2 point, float dt = DefaultFrame)
    {
        World.Input.Move(point);
        Step(1, dt);
    }

    /// <summary>Presses a button from code: its click actions run at once if it is interactable and active.</summary>
    public bool PressButton(Button button) => button.Press();

    /// <summary>Reports a pause (true) or resume (false) to every active behaviour.</summary>
    public void ReportPause(bool paused) => World.ReportPause(paused);
}
