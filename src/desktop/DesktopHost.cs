using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The window: the world ticked on the real clock (60 fps unless the scene asks otherwise), its draw list
/// drawn with raylib into the letterboxed canvas, mouse and touch turned into pointer events, focus loss and
/// minimising reported as pause. Closing the window runs the pause steps before the program ends.
/// </summary>
internal sealed partial class DesktopHost
{
    public const string Title = "Plumwick";

    // Nothing can be clicked or seen while minimised: the window wakes seldom.
    private const int MinimisedFps = 10;

    // Frames between two looks at the window's place and mode.
    private const int FollowEvery = 15;

    // Standing still, the world ticks every this many frames unless input waits.
    private const int StillTickEvery = 6;

    private readonly PlatformServices _services;
    private readonly Action<World> _buildScene;
    private bool _pointerDown;
    private bool _barPressLogged;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _wasFocused;
    private bool _wasOverCanvas;
    private bool _paused;
    private volatile bool _closeRequested;

    public DesktopHost(PlatformServices services, Action<World> buildScene)
    {
        _services = services;
        _buildScene = buildScene;
    }

    /// <summary>Logs every press and release with its window and canvas point and the widget under it.</summary>
    public bool LogInput { get; init; }

    /// <summary>Where the window's size and place are remembered; null remembers nothing.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where the packed sprite atlas is kept; null: in the data folder's cache subfolder.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Game seconds ticked on the virtual clock before the first frame is drawn.</summary>
    public double WarmupSeconds { get; init; }

    /// <summary>Work on the save to do before the scene is built (the start's backup); it runs while the window opens.</summary>
    public Action? BeforeScene { get; init; }

    /// <summary>The app icon in the title bar and the task switcher; a missing or bad file only costs the icon.</summary>
    private void SetIcon(string? file)
    {
        if (file is null)
        {
            _services.Log.Warning("Window: no app icon (sprites/app_icon.png); the window keeps the default one.");
            return;
        }

        var image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0)
        {
            _services.Log.Warning($"Window: the app icon '{file}' could not be read; the window keeps the default one.");
            return;
        }

        // The window system takes 32-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Runs until the window closes, or for <paramref name="screenshotFrames"/> frames and saves a PNG.</summary>
    public int Run(string? screenshotFile = null, int screenshotFrames = 0)
    {
        using var session = new Session();
        if (!Open(session, screenshotFile))
        {
            return 1;
        }

        var times = new FrameTimes();
        var (world, exit) = Loop(session, times, screenshotFile, screenshotFrames);
        return Close(world, times, session.Window, session.Textures, session.Fonts, session.Audio) ? exit : 1;
    }

    /// <summary>The window opened while the scene is built beside it; false if no window could open.</summary>
    private bool Open(Session session, string? screenshotFile)
    {
        var start = session.Start;
        var settings = _services.Settings;
        // A screenshot shows the configured size, whatever the last window was.
        var window = new DesktopWindow(
            screenshotFile is null && DataFolder is not null ? new WindowStateFile(DataFolder, _services.Log) : null,
            _services.Log,
            Math.Clamp(settings.GetInt("window.width", 540), 64, 8192),
            Math.Clamp(settings.GetInt("window.height", 960), 64, 8192));
        session.Window = window;
        var (width, height) = window.OpeningSize;
        session.Input = new DesktopInput(_services.Log, LogInput);
        var textures = new TextureCache(_services.Log, CacheFolder ?? (DataFolder is null ? null : Path.Combine(DataFolder, "cache")));
        // The sprite atlas for this size (beside the sprites folder the icon is in) is decoded while the window opens.
        var icon = _services.Resources.Locate("Sprites/app_icon", ".png");
        if (icon is not null)
        {
            textures.Prefetch(icon, Letterbox.Fit(new Vector2(width, height), Canvas.ReferenceSize).Scale);
        }

        session.Textures = textures;

        // Sounds, fonts and the scene need no window: they are made on a worker while the window opens,
        // and the world is handed to this thread after a first tick that moves no time.
        var audioEnabled = settings.GetBool("audio.enabled", true);
        var fontPath = settings.GetString("font.path");
        var shippedFont = _services.Resources.Locate("Fonts/DejaVuSans", ".ttf");
        var builtInFont = new FontSet.BuiltInFont();

        // Ctrl+C or a polite kill closes the window the normal way, pause steps included, also while it opens
        // (the scene, built beside it, may already have started).
        session.Interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        session.Terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        var prepared = session.Prepared = Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            BeforeScene?.Invoke();
            session.Audio = RaylibAudioDevice.Open(_services.Log, audioEnabled);
            session.Fonts = FontSet.Load(fontPath, shippedFont, builtInFont, _services.Log);
            var built = NewWorld(session);
            // A tick that moves no time starts every behaviour here, not in the first frame.
            built.Tick(0f);
            return (World: built, Milliseconds: watch.Elapsed.TotalMilliseconds);
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling only smooths the edges of untextured and pie-cut shapes (sprites fade out in their
        // own pixels) and costs a third of the frame on software GL, so it is a choice.
        // High-DPI: on a scaled display the window is sized in its logical units and drawn at the real pixels.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.GetBool("window.msaa", false))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        // Opened as plain "Plumwick" so the window class (what a desktop entry's StartupWMClass matches)
        // stays the same from one version to the next; the title then gets the version.
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            builtInFont.NoWindow();
            _services.Log.Error("Window: raylib could not open a window (is there a display?).");
            // Built or failed, the scene's worker has finished with the services before they go.
            ((Task)prepared).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            (session.Audio as IDisposable)?.Dispose();
            return false;
        }

        // raylib's own font exists from here; text measured with it on the worker waited for this.
        builtInFont.WindowOpened();
        Raylib.SetWindowTitle(Title + " " + _services.App.Version);
        SetIcon(icon);
        start.Mark("window");

        Raylib.SetWindowMinSize(135, 240);
        window.Restore();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // paced by the loop's real clock
        return true;
    }

    /// <summary>Frames until the window closes or the screenshot is saved: the world it ends with (null if the scene failed) and the exit code.</summary>
    private (World? World, int Exit) Loop(Session session, FrameTimes times, string? screenshotFile, int screenshotFrames)
    {
        var start = session.Start;
        var window = session.Window;
        var input = session.Input;
        var settings = _services.Settings;
        var clock = new RealClock();
        World? world = null;
        var exit = 0;
        try
        {
            var (built, sceneMs) = session.Prepared.GetAwaiter().GetResult();
            world = built;
            world.Fullscreen = window.Fullscreen;
            start.Mark(string.Create(CultureInfo.InvariantCulture, $"scene waited (built in {sceneMs:F0} ms beside the window)"));
            var renderer = new RaylibRenderer(session.Textures, session.Fonts!);
            for (var t = 0.0; t < WarmupSeconds; t += HeadlessHost.DefaultFrame)
            {
                world.Tick(HeadlessHost.DefaultFrame);
            }

            var fallbackFps = Math.Clamp(settings.GetInt("window.targetFps", 60), 1, 1000);
            var frame = 0;
            var shown = new StillFrame();
            var stillFrames = 0;
            var opened = Stopwatch.GetTimestamp();
            // Made once: a method group passed each frame would be a new delegate each frame.
            Action sample = input.Sample;
            while (!Raylib.WindowShouldClose() && !_closeRequested)
            {
                times.Begin();
                // On a scaled display (high-DPI) the canvas is drawn into the real pixels, and the pointer, which
                // raylib gives in the window's logical units, is mapped through the logical size.
                var box = Letterbox.Fit(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), Canvas.ReferenceSize);
                var pointerBox = Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Canvas.ReferenceSize);
                ReportFocus(world, input, screenshotFile is not null);
                ReadPointer(world, pointerBox, input);
                input.ReadKeys(world);

                var dt = clock.NextDelta();
                // A screenshot run steps whole frames, so it shows the same picture on a slow machine.
                dt = screenshotFile is not null ? HeadlessHost.DefaultFrame : dt;
                // Paused, game time stands still, but the pause screen is drawn and hears the keys and clicks that end it.
                var stopped = world.IsUserPaused || (_paused && !world.RunInBackground);
                var fps = world.TargetFrameRate > 0 ? world.TargetFrameRate : fallbackFps;
                // Standing still, nothing moves: the input is read every frame, so a key or click is answered
                // within one, but the world ticks only when input waits or a few times a second (web answers),
                // and a frame is drawn only when its picture changed.
                var still = stopped && frame > 0 && screenshotFile is null;
                if (still && !world.InputWaiting && !Raylib.IsWindowResized() && ++stillFrames % StillTickEvery != 0)
                {
                    times.Skip();
                    input.Sample(); // raylib clears its key queue at each poll: what it holds is taken first
                    clock.RestForFrame(Raylib.IsWindowMinimized() ? MinimisedFps : fps);
                    continue;
                }

                world.Tick(stopped ? 0f : dt);
                input.Sample(); // a tap during a long tick is kept for the next frame
                if (frame == 0)
                {
                    start.Mark("first tick");
                }

                if (world.RestartRequest is { } between)
                {
                    // The saved game was replaced: the old scene ends before it, the new one starts on it.
                    world.End();
                    between();
                    world = NewWorld(session);
                    world.Fullscreen = window.Fullscreen;
                }

                input.UpdateCursor(world);
                if (still)
                {
                    var now = Stopwatch.GetElapsedTime(opened).TotalSeconds;
                    if (!shown.NeedsDraw(world.DrawList.Commands, box, now))
                    {
                        times.Skip();
                        input.Sample();
                        clock.RestForFrame(Raylib.IsWindowMinimized() ? MinimisedFps : fps);
                        continue;
                    }

                    shown.Drawn(world.DrawList.Commands, box, now);
                }
                else
                {
                    shown.Forget();
                }

                // Asking for the window's place is a round trip to the display server: a few times a second is
                // enough to remember it, but a wish for fullscreen is followed at once.
                if (frame % FollowEvery == 0 || world.Fullscreen != window.Fullscreen || still)
                {
                    window.Follow(world);
                }

                Raylib.BeginDrawing();
                renderer.Draw(world.DrawList, box);
                if (frame == 0)
                {
                    start.Mark("first draw");
                }

                frame++;
                if (screenshotFile is not null && frame >= screenshotFrames)
                {
                    times.NotePeakMemory();
                    exit = SaveScreenshot(screenshotFile, frame == 1 ? start : null);
                    Raylib.EndDrawing();
                    break;
                }

                input.Sample();
                Raylib.EndDrawing();
                times.End(renderer.LastOverdraw, renderer.LastDrawn);
                if (frame == 1)
                {
                    start.Mark("first frame");
                    _services.Log.Info(start.Summary());
                }
                else if (frame == 2)
                {
                    // Reading the catalogues and the save, building the scene and the first layouts leave
                    // garbage the next collections would only reach much later; it goes now, once.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }

                clock.WaitForFrame(Raylib.IsWindowMinimized() ? MinimisedFps : fps, sample);
            }

            // Where the window stands as it closes is what is remembered.
            window.Follow(world);
        }
        catch (Exception ex)
        {
            _services.Log.Error($"Window: the game loop failed: {ex}");
            exit = 1;
        }

        return (world, exit);
    }

    private World NewWorld(Session session)
    {
        var built = new World(_services) { DrawingEnabled = true, TextMeasurer = session.Fonts!, Audio = session.Audio! };
        _buildScene(built);
        return built;
    }

    /// <summary>The frame figures logged, the pause steps run and the window closed with what it drew with; false if the steps failed.</summary>
    private bool Close(World? world, FrameTimes times, DesktopWindow window, TextureCache textures, FontSet? fonts, IAudioDevice? audio)
    {
        var closed = true;
        if (times.Summary() is { } summary)
        {
            _services.Log.Info(summary);
        }

        try
        {
            // The pause steps run before exit, as when the player leaves the game.
            if (world is not null)
            {
                if (!_paused)
                {
                    world.ReportPause(true);
                }

                world.Tick(0f);
            }
        }
        catch (Exception ex)
        {
            _services.Log.Error($"Window: the pause steps at exit failed: {ex}");
            closed = false;
        }
        finally
        {
            // The try's first step waited for the scene's worker, built or failed.
            window.Save();
            textures.Dispose();
            fonts?.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }

        return closed;
    }

    private void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    /// <param name="start">Given for the first frame: the picture read back is the frame done, before the file is written.</param>
    private int SaveScreenshot(string file, StartTimes? start)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (start is not null)
        {
            start.Mark("first frame");
            _services.Log.Info(start.Summary());
        }

        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                _services.Log.Error($"Screenshot: '{full}' could not be written.");
                return 1;
            }

            _services.Log.Info($"Screenshot: {image.Width} x {image.Height} saved to '{full}'.");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

}
