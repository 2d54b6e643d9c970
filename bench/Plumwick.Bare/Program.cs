using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// The floor the game's window is measured against: plain Raylib-cs with nothing of the game in it.
//   plumwick-bare loop DATA [--frames N | --seconds S] [--width W --height H] [--count C | --overdraw X] [--font FILE [--bold FILE] --font-sizes 20,30b]
//     the game's shop background and C walking customers (default 300; or as many as draw X canvases) from the game's half-size atlas in DATA,
//     at their size on the 1080 x 1920 canvas through the same camera as the game's, bilinear, a line of text in
//     each of the game's font sizes, 60 fps paced; prints one line with the work per frame (p50/p95/p99), the
//     overdraw, the CPU per frame and the peak RSS.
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
    Console.Error.WriteLine("usage: plumwick-bare loop DATA [--frames N | --seconds S] [--count C | --overdraw X] [--width W --height H] [--font FILE [--bold FILE] --font-sizes 20,30b,...] | start [--screenshot FILE] | noop");
    return 2;
}

var frames = Int("--frames", 600);
var seconds = Int("--seconds", 0);
var count = Int("--count", 300);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(0);
// The game's own art at the size a window of this scale draws: the half-size atlas and the shop's background.
var art = Path.Combine(args[1], "atlas", "50");
var atlas = Raylib.LoadTexture(Path.Combine(art, "atlas.qoi"));
var background = Raylib.LoadTexture(Path.Combine(art, "shop_0.qoi"));
Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
Raylib.SetTextureFilter(background, TextureFilter.Bilinear);
using var regions = JsonDocument.Parse(File.ReadAllText(Path.Combine(art, "atlas.json")));
var walkers = new List<(Rectangle Source, Vector2 Size)>();
foreach (var sprite in regions.RootElement.GetProperty("sprites").EnumerateObject())
{
    if (sprite.Name.StartsWith("char_", StringComparison.Ordinal) && sprite.Name.Contains("_walk", StringComparison.Ordinal))
    {
        var r = sprite.Value;
        walkers.Add((new Rectangle(r.GetProperty("X").GetInt32(), r.GetProperty("Y").GetInt32(), r.GetProperty("SW").GetInt32(), r.GetProperty("SH").GetInt32()),
            new Vector2(r.GetProperty("W").GetInt32(), r.GetProperty("H").GetInt32())));
    }
}

// The fonts at the sizes the game rasterised (its log names them), printable ASCII.
var fonts = new List<Font>();
if (Str("--font") is { } regularFile)
{
    var boldFile = Str("--bold") ?? regularFile;
    foreach (var size in (Str("--font-sizes") ?? "20").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        var bold = size.EndsWith('b');
        var font = Raylib.LoadFontEx(bold ? boldFile : regularFile, int.Parse(bold ? size[..^1] : size, CultureInfo.InvariantCulture), null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts.Add(font);
    }
}

var canvas = new Vector2(1080, 1920);
// "--overdraw X": as many walkers as make X canvases of pixels with the background, the game's own figure.
if (Str("--overdraw") is { } wanted && walkers.Count > 0)
{
    var mean = walkers.Average(w => w.Size.X * w.Size.Y);
    count = Math.Max(0, (int)Math.Round((double.Parse(wanted, CultureInfo.InvariantCulture) - 1) * canvas.X * canvas.Y / mean));
}

var scale = MathF.Min(width / canvas.X, height / canvas.Y);
var camera = new Camera2D { Offset = (new Vector2(width, height) - (canvas * scale)) / 2, Target = Vector2.Zero, Rotation = 0, Zoom = scale };
var rng = new Random(7);
var pos = new Vector2[count];
var vel = new float[count];
var kind = new int[count];
var overdraw = 1.0;
for (var i = 0; i < count; i++)
{
    kind[i] = rng.Next(walkers.Count);
    var size = walkers[kind[i]].Size;
    pos[i] = new Vector2(rng.Next(-(int)size.X / 2, (int)(canvas.X - (size.X / 2))), rng.Next(900, (int)(canvas.Y - size.Y)));
    vel[i] = (rng.NextSingle() - 0.5f) * 8f;
    overdraw += size.X * size.Y / (canvas.X * canvas.Y);
}

// A handful of lines like the game's labels, the first one a number that changes every frame.
var numbers = new string[100];
for (var i = 0; i < numbers.Length; i++)
{
    numbers[i] = (12.5 + (i * 0.01)).ToString("F2", CultureInfo.InvariantCulture) + "K";
}

var ms = new List<double>(frames);
var clock = Stopwatch.StartNew();
var last = 0.0;
TimeSpan? cpuFrom = null;
var cpuFrames = 0;
for (var f = 0; (seconds > 0 ? clock.Elapsed.TotalSeconds < seconds : f < frames) && !Raylib.WindowShouldClose(); f++)
{
    // CPU is counted from the second second, past the start's compilation and first uploads, as the game counts it.
    if (f == 60)
    {
        cpuFrom = Environment.CpuUsage.TotalTime;
    }

    var start = Stopwatch.GetTimestamp();
    for (var i = 0; i < count; i++)
    {
        pos[i].X += vel[i];
        if (pos[i].X < -walkers[kind[i]].Size.X || pos[i].X > canvas.X)
        {
            vel[i] = -vel[i];
        }
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.BeginMode2D(camera);
    Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, canvas.X, canvas.Y), Vector2.Zero, 0, Color.White);
    for (var i = 0; i < count; i++)
    {
        var (source, size) = walkers[kind[i]];
        Raylib.DrawTexturePro(atlas, source, new Rectangle(pos[i].X, pos[i].Y, size.X, size.Y), Vector2.Zero, 0, Color.White);
    }

    for (var i = 0; i < fonts.Count; i++)
    {
        var text = i == 0 ? numbers[f % numbers.Length] : "Plumwick drinks";
        Raylib.DrawTextEx(fonts[i], text, new Vector2(60, 80 + (i * 90)), fonts[i].BaseSize / scale, 0, Color.White);
    }

    Raylib.EndMode2D();
    Raylib.EndDrawing();
    ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    if (cpuFrom is not null)
    {
        cpuFrames++;
    }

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

var cpuMs = cpuFrom is { } from && cpuFrames > 0 ? (Environment.CpuUsage.TotalTime - from).TotalMilliseconds / cpuFrames : double.NaN;
var fps = ms.Count / clock.Elapsed.TotalSeconds;
Raylib.UnloadTexture(atlas);
Raylib.UnloadTexture(background);
foreach (var font in fonts)
{
    Raylib.UnloadFont(font);
}

Raylib.CloseWindow();
ms.Sort();
double P(double q) => ms[Math.Min(ms.Count - 1, (int)(ms.Count * q))];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Bare: {ms.Count} frames, work p50 {P(0.5):F2} ms, p95 {P(0.95):F2} ms, p99 {P(0.99):F2} ms; {fps:F1} fps; {count + 1 + fonts.Count} sprites, overdraw {overdraw:F2} canvases a frame; CPU {cpuMs:F2} ms a frame; peak RSS {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB."));
return 0;
