using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The floor the game's window is measured against: plain Raylib-cs with nothing of the game in it.
//   plumwick-bare loop SPRITE.png [--frames N] [--width W --height H] [--count C]
//     C sprites (default 300) of one texture at its own size, bilinear, moving, 60 fps paced;
//     prints one line with the work per frame (p50/p95/p99) and the peak RSS.
//   plumwick-bare start [--screenshot FILE]
//     opens the window, draws one frame (and saves it, like the game's --screenshot), exits.
//   plumwick-bare noop
//     starts the runtime and exits (the floor of a headless start).
var mode = args.Length > 0 ? args[0] : "";
if (mode == "noop")
{
    return 0;
}

int Int(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

string? Str(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

var width = Int("--width", 540);
var height = Int("--height", 960);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
if (mode == "start")
{
    Raylib.InitWindow(width, height, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    // The frame is done when it is read back, as the game's screenshot reads it (and says when).
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    var firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
    if (Str("--screenshot") is { } shot)
    {
        Raylib.ExportImage(image, Path.GetFullPath(shot));
    }

    Raylib.UnloadImage(image);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Bare: first frame after {firstFrame.TotalMilliseconds:F0} ms."));
    return 0;
}

if (mode != "loop" || args.Length < 2)
{
    Console.Error.WriteLine("usage: plumwick-bare loop SPRITE.png [--frames N] [--count C] [--width W --height H] | start [--screenshot FILE]");
    return 2;
}

var frames = Int("--frames", 600);
var count = Int("--count", 300);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(0);
var texture = Raylib.LoadTexture(args[1]);
Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
var rng = new Random(7);
var pos = new Vector2[count];
var vel = new float[count];
for (var i = 0; i < count; i++)
{
    pos[i] = new Vector2(rng.Next(-texture.Width / 2, width - (texture.Width / 2)), rng.Next(0, height - texture.Height));
    vel[i] = (rng.NextSingle() - 0.5f) * 4f;
}

var ms = new double[frames];
var clock = Stopwatch.StartNew();
var wall = Stopwatch.StartNew();
var last = 0.0;
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    var start = Stopwatch.GetTimestamp();
    for (var i = 0; i < count; i++)
    {
        pos[i].X += vel[i];
        if (pos[i].X < -texture.Width || pos[i].X > width)
        {
            vel[i] = -vel[i];
        }
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    for (var i = 0; i < count; i++)
    {
        Raylib.DrawTextureV(texture, pos[i], Color.White);
    }

    Raylib.EndDrawing();
    ms[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    // Paced like the game: sleep out the rest of a 60 fps frame.
    while (clock.Elapsed.TotalSeconds - last < 1.0 / 60)
    {
        var rest = (1.0 / 60) - (clock.Elapsed.TotalSeconds - last);
        if (rest > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(rest - 0.001));
        }
    }

    last = clock.Elapsed.TotalSeconds;
}

var fps = frames / wall.Elapsed.TotalSeconds;
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
Array.Sort(ms);
double P(double q) => ms[Math.Min(ms.Length - 1, (int)(ms.Length * q))];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Bare: {frames} frames, work p50 {P(0.5):F2} ms, p95 {P(0.95):F2} ms, p99 {P(0.99):F2} ms; {fps:F1} fps; peak RSS {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB."));
return 0;
