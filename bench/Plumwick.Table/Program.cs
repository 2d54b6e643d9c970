using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Plumwick.Game.Tests.Core.Reference;
using Plumwick.Game.Core;
using Plumwick.Platform.Services;
using Plumwick.Table;

// Prints the speed and memory table: each figure of the game beside a baseline measured in the same
// run, rounds interleaved (game, baseline, game, baseline...), medians. The window and start rows are
// measured for the build `dotnet run` makes (JIT) and for the native build the game ships as
// (`dotnet publish -p:PublishAot=true`), the bare baselines built the same way. Needs a display for the
// window rows; run it under xvfb-run (see README).
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var rounds = Option("--rounds", 3);
var headlessSeconds = Option("--headless-seconds", 600);
var windowFrames = Option("--frames", 600);
var idleSeconds = Option("--idle-seconds", 10);
var longMinutes = Option("--long-minutes", 0);
var native = !args.Contains("--no-native");
var root = FindRoot();
var config = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/'))) ?? "Release";
var gameData = Path.Combine(root, "data");
var work = Path.Combine(Path.GetTempPath(), "plumwick-table-" + Environment.ProcessId);
Directory.CreateDirectory(work);
var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
// The idle rows drive the real window with xdotool: a key, the focus moved to the screen's root, a minimise.
var idle = window && new[] { "xdotool", "xwininfo" }.All(OnPath);

// "--seed DIR" only prepares a data folder with the crowded street of the window rows, to look at.
if (args.Length == 2 && args[0] == "--seed")
{
    work = Path.GetFullPath(args[1]);
    Directory.CreateDirectory(work);
    Console.WriteLine(Seed(".", equipmentLevel: 100, waitTime: 5));
    return 0;
}

var builds = new List<Build>
{
    new("JIT", Exe("dotnet", Path.Combine(root, "src", "desktop", "bin", config, "net10.0", "plumwick.dll")),
        Exe("dotnet", Path.Combine(root, "bench", "Plumwick.Bare", "bin", config, "net10.0", "plumwick-bare.dll"))),
};

var headless = new Measured();
var headlessRss = new Measured();
var add = new Measured();
var addBytes = new Measured();
var format = new Measured();
var save = new Measured();
var fill = "";
var fonts = "";

try
{
    if (native)
    {
        Console.Error.WriteLine("publishing the native builds");
        builds.Add(new Build("native", Exe(Publish("src/desktop/Plumwick.Desktop.csproj", "game"), null), Exe(Publish("bench/Plumwick.Bare/Plumwick.Bare.csproj", "bare"), null)));
    }

    for (var r = 0; r < rounds; r++)
    {
        Console.Error.WriteLine($"round {r + 1} of {rounds}");
        var hl = Seed("headless-" + r, equipmentLevel: 75, waitTime: 2);
        var json = JsonDocument.Parse(Run(builds[0].Game, $"--data-dir {hl} --headless --seconds {headlessSeconds}", out _).Stdout.Trim().Split('\n')[^1]).RootElement;
        CheckedLog(hl);
        headless.Add(json.GetProperty("wallSeconds").GetDouble(), headlessSeconds);
        headlessRss.Add(json.GetProperty("peakRssMB").GetDouble());

        foreach (var build in builds)
        {
            var run = JsonDocument.Parse(Run(build.Game, $"--data-dir {hl} --headless --seconds 0", out var whole).Stdout.Trim().Split('\n')[^1]).RootElement;
            Run(build.Bare, "noop", out var noop);
            build.HeadlessStart.Add(run.GetProperty("startSeconds").GetDouble(), noop);
            build.HeadlessRun.Add(whole);
            if (!window)
            {
                continue;
            }

            var win = Seed($"window-{build.Name}-{r}", equipmentLevel: 100, waitTime: 5);
            var g = Parse(Run(build.Game, $"--data-dir {win} --warmup 30 --screenshot {Path.Combine(work, "street.png")} --frames {windowFrames}", out _).Stdout, "Window:");
            fonts = FontArguments(CheckedLog(win));
            // The bare loop draws as many pixels as the game did this round.
            fill = string.Create(CultureInfo.InvariantCulture, $"--overdraw {g["overdraw"]:F2}");
            var b = Parse(Run(build.Bare, $"loop {gameData} --frames {windowFrames} {fill} {fonts}", out _).Stdout, "Bare:");
            build.Frame.Add(g["p50"], b["p50"]);
            build.FrameP99.Add(g["p99"], b["p99"]);
            build.Fps.Add(g["fps"], b["fps"]);
            build.Overdraw.Add(g["overdraw"], b["overdraw"]);
            build.Sprites.Add(g["sprites"], b["sprites"]);
            build.Cpu.Add(g["cpu"], b["cpu"]);
            build.Allocated.Add(g["bytes"]);
            build.AllocatedOnGameThread.Add(g["threadBytes"]);
            build.Rss.Add(g["rss"], b["rss"]);
            if (idle)
            {
                var states = Idle(build, Seed($"idle-{build.Name}-{r}", equipmentLevel: 100, waitTime: 5));
                var bare = Started(build.Bare, $"loop {gameData} --seconds {idleSeconds + 6} {fill} {fonts}");
                Thread.Sleep(3000);
                var bareCpu = CpuPercent(bare.Id, idleSeconds);
                bare.WaitForExit();
                foreach (var (state, percent) in states)
                {
                    build.Idle[state].Add(percent, bareCpu);
                }
            }

            var st = Seed($"start-{build.Name}-{r}", equipmentLevel: 100, waitTime: 5);
            var gf = FirstFrame(Run(build.Game, $"--data-dir {st} --screenshot {Path.Combine(work, "first.png")} --frames 1", out var gs).Stdout);
            CheckedLog(st);
            var bf = FirstFrame(Run(build.Bare, $"start --screenshot {Path.Combine(work, "bare.png")}", out var bs).Stdout);
            build.FirstFrame.Add(gf, bf);
            build.Start.Add(gs, bs);
        }

        MeasureNumbers(add, addBytes, format);
        MeasureSave(save, Path.Combine(work, "save-" + r));
    }

    // A long session's memory: every build's game and bare loop side by side, once (it takes minutes).
    if (window && longMinutes > 0)
    {
        LongRun(longMinutes);
    }
}
finally
{
    Directory.Delete(work, recursive: true);
}

Console.WriteLine($"Medians of {rounds} interleaved rounds; window {(window ? "under " + Environment.GetEnvironmentVariable("DISPLAY") : "rows skipped (no DISPLAY)")}.");
Console.WriteLine();
Console.WriteLine("| figure | now | baseline | ratio | goal |");
Console.WriteLine("|---|---|---|---|---|");
Row($"headless, ~217 customers (Neon Sign level 75), {headlessSeconds} virtual s: the sales, money and saved keys of the drawn street frame for frame; a kill loses at most the last second of sales",
    $"{headless.Value:F2} s wall", "real time", headless.Value is { } hw ? $"{headlessSeconds / hw:F0}x" : "", ">= 1000x");
foreach (var build in builds)
{
    Row($"{build.Name}: headless start, process start to first frame", S(build.HeadlessStart.Value), $"empty program, whole run: {S(build.HeadlessStart.Baseline)}", "", "<= 0.2 s");
    Row($"{build.Name}: whole `--headless --seconds 0` run (start, pause steps, web requests drained, exit)", S(build.HeadlessRun.Value), "", "", "");
    if (!window)
    {
        continue;
    }

    Row($"{build.Name}: window, the busy street ({build.Sprites.Value:F0} sprites drawn a frame), work per frame p50 (p99)",
        $"{build.Frame.Value:F1} ms ({build.FrameP99.Value:F1}); {build.Fps.Value:F0} fps",
        $"bare Raylib-cs loop, 540x960, the game's camera, background, half-size atlas and font sizes, walkers to the game's overdraw ({build.Sprites.Baseline:F0} draws): {build.Frame.Baseline:F1} ms ({build.FrameP99.Baseline:F1}); {build.Fps.Baseline:F0} fps",
        Ratio(build.Frame), "<= 1.3x, 60 fps");
    Row($"{build.Name}: window CPU per frame (all threads, the GL driver's too)", $"{build.Cpu.Value:F1} ms", $"the same bare loop: {build.Cpu.Baseline:F1} ms", Ratio(build.Cpu), "<= 1.3x");
    Row($"{build.Name}: window, bytes allocated a frame (every thread, from the second second)", $"{build.Allocated.Value:F0} B", "", "", "0");
    Row($"{build.Name}: the same on the game's own thread (no web request, log or save writer)", $"{build.AllocatedOnGameThread.Value:F0} B", "", "", "0");
    Row($"{build.Name}: window overdraw", $"{build.Overdraw.Value:F2} canvases a frame", $"bare loop {build.Overdraw.Baseline:F2}", Ratio(build.Overdraw), "measured");
    foreach (var (state, m) in build.Idle)
    {
        Row($"{build.Name}: CPU, {state}, the busy street ({idleSeconds} s)", m.Value is { } v && double.IsFinite(v) ? $"{v:F1} % of a core" : "not measured (no openbox to minimise the window)",
            $"the bare loop drawing at 60 fps: {m.Baseline:F0} %", state is "playing" ? Ratio(m) : "", state is "playing" ? "" : "<= 3 %");
    }

    if (build.Click.Value is { } click)
    {
        Row($"{build.Name}: a click while paused, from starting xdotool to the game's log line that it read it", $"{click:F0} ms (xdotool's own start included)",
            $"the same click while playing at 60 fps: {build.Click.Baseline:F0} ms", Ratio(build.Click), "within a frame");
    }

    if (build.Answer.Value is { } answer)
    {
        Row($"{build.Name}: a key while paused, from starting xdotool to the game's log line that it went on", $"{answer:F0} ms (xdotool's own start included)", "one frame at 60 fps: 17 ms", "", "within a frame");
    }
    Row($"{build.Name}: start to first frame (`--screenshot F --frames 1`: process start to the frame read back)", S(build.FirstFrame.Value),
        $"bare window that draws one frame: {S(build.FirstFrame.Baseline)}", Ratio(build.FirstFrame), "<= 1.5x");
    Row($"{build.Name}: the same, whole process (PNG written, pause steps, window closed)", S(build.Start.Value),
        $"bare window that draws one frame, saves it and exits: {S(build.Start.Baseline)}", Ratio(build.Start), "");
    Row($"{build.Name}: window peak RSS", $"{build.Rss.Value:F0} MB", $"the same bare loop, same art: {build.Rss.Baseline:F0} MB", Ratio(build.Rss), "<= 1.2x");
    if (build.LongRss.Value is { } plateau && build.LongRssEnd.Value is { } highest)
    {
        Row($"{build.Name}: window RSS over {longMinutes} minutes, at 2 minutes and the highest after",
            $"{plateau:F0} MB, then at most {highest:F0} MB ({highest / plateau:F2}x)",
            $"the bare loop beside it: {build.LongRss.Baseline:F0} MB, then at most {build.LongRssEnd.Baseline:F0} MB ({build.LongRssEnd.Baseline / build.LongRss.Baseline:F2}x)",
            Ratio(build.LongRssEnd), "flat after the first plateau");
    }
}

Row($"headless peak RSS, {headlessSeconds} s at ~217 customers", headlessRss.Value is { } hr ? $"{hr:F0} MB" : "", "", "", "ok");
Row("AddTwoUnits (money + a sale two units below)", $"{add.Value:F1} ns, {addBytes.Value:F0} B",
    $"the class pair it replaced: {add.Baseline:F1} ns, {addBytes.Baseline:F0} B", Ratio(add), "<= 10 ns, 0 B");
Row("FormatNumber", $"{format.Value:F0} ns", "", "", "<= 100 ns, same text");
Row("one saved value", $"{save.Value:F1} us", $"raw SQLite upsert, same pragmas: {save.Baseline:F1} us", Ratio(save), "ok");
return 0;

string Publish(string project, string name)
{
    var output = Path.Combine(work, "native", name);
    var psi = new ProcessStartInfo("dotnet", $"publish {Path.Combine(root, project)} -c Release -r linux-x64 -p:PublishAot=true -o {output}")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    using var p = Process.Start(psi)!;
    var log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0)
    {
        throw new InvalidOperationException($"Publishing {project} failed:\n{log}");
    }

    return Path.Combine(output, Path.GetFileNameWithoutExtension(project) == "Plumwick.Desktop" ? "plumwick" : "plumwick-bare");
}

static (string File, string? Dll) Exe(string file, string? dll) => (file, dll);

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

static void Row(string figure, string now, string baseline, string ratio, string goal) =>
    Console.WriteLine($"| {figure} | {now} | {baseline} | {ratio} | {goal} |");

static string S(double? seconds) => seconds is { } s ? $"{s:F2} s" : "";

static string Ratio(Measured m) => m.Value is { } v && m.Baseline is { } b && b > 0 && double.IsFinite(v / b) ? $"{v / b:F2}x" : "";

string Seed(string name, int equipmentLevel, int waitTime)
{
    var dir = Path.Combine(work, name);
    Directory.CreateDirectory(dir);
    // No network (a closed local port answers at once), no start-up interstitial over the street.
    File.WriteAllText(Path.Combine(dir, "settings.json"), $$"""
        { "customerBaseWaitTime": {{waitTime}}, "adsPrimaryFill": "nofill", "adsSecondaryFill": "nofill", "timeSourceUrl": "http://127.0.0.1:9/",
          "connectivityUrl": "http://127.0.0.1:9/", "window.width": 540, "window.height": 960 }
        """);
    using var prefs = new SqlitePreferenceStore(dir, new FileLog(null));
    prefs.SetInt("EquipmentSave0", equipmentLevel);
    prefs.SetInt("FirstTime", 0);
    for (var i = 0; i < 4; i++)
    {
        prefs.SetInt($"FlavorSave{i}", 5);
        prefs.SetInt($"DiarySave{i}", 1);
    }

    return dir;
}

static (string Stdout, string Stderr) Run((string File, string? Dll) program, string arguments, out double seconds)
{
    var psi = new ProcessStartInfo(program.File, program.Dll is null ? arguments : $"{program.Dll} {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true };
    var dll = program.Dll ?? program.File;
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    var stderr = p.StandardError.ReadToEndAsync();
    var stdout = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    seconds = watch.Elapsed.TotalSeconds;
    if (p.ExitCode != 0)
    {
        throw new InvalidOperationException($"'{Path.GetFileName(dll)} {arguments}' exited with {p.ExitCode}:\n{stdout}\n{stderr.Result}");
    }

    return (stdout, stderr.Result);
}

static double FirstFrame(string output)
{
    var m = Regex.Match(output, @"first frame after (\d+) ms");
    return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / 1000 : throw new InvalidOperationException($"No first frame time in:\n{output}");
}

static Dictionary<string, double> Parse(string output, string prefix)
{
    var line = output.Split('\n').LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"No '{prefix}' line in:\n{output}");
    double Get(string pattern)
    {
        var m = Regex.Match(line, pattern);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    return new Dictionary<string, double>
    {
        ["p50"] = Get(@"p50 ([\d.]+) ms"),
        ["p99"] = Get(@"p99 ([\d.]+) ms"),
        ["fps"] = Get(@"([\d.]+) fps"),
        ["overdraw"] = Get(@"overdraw ([\d.]+)"),
        ["rss"] = Get(@"peak RSS ([\d.]+) MB"),
        ["sprites"] = Get(@"([\d.]+) sprites"),
        ["cpu"] = Get(@"CPU ([\d.]+) ms a frame"),
        ["bytes"] = Get(@"([\d.]+) B allocated a frame"),
        ["threadBytes"] = Get(@"([\d.]+) B a frame on the game's thread"),
    };
}

static void MeasureNumbers(Measured add, Measured addBytes, Measured format)
{
    var numbers = NumberManager.CreateDetached();
    const int N = 1_000_000;
    var money = new BigNumber(512.25f, 7f);
    var sink = 0f;
    // A warm-up pass, then the value pair and the class pair it replaced in turn.
    for (var pass = 0; pass < 6; pass++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var w = Stopwatch.StartNew();
        for (var i = 0; i < N; i++)
        {
            sink += numbers.AddTwoUnits(money, new BigNumber(12.7f + (i & 7), 5f)).Mantissa;
        }

        var ns = w.Elapsed.TotalNanoseconds / N;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)N;
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Restart();
        for (var i = 0; i < N; i++)
        {
            // The class form rescaled its smaller operand in place, so each call started from fresh pairs.
            sink += ReferenceNumbers.AddTwoUnits(new ReferencePair(money.Mantissa, money.Unit), new ReferencePair(12.7f + (i & 7), 5f)).Mantissa;
        }

        var classNs = w.Elapsed.TotalNanoseconds / N;
        var classBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)N;
        w.Restart();
        var chars = 0;
        for (var i = 0; i < N / 4; i++)
        {
            chars += numbers.FormatNumber(512.25f + (i & 15), 7).Length;
        }

        if (pass > 0)
        {
            add.Add(ns, classNs);
            addBytes.Add(bytes, classBytes);
            format.Add(w.Elapsed.TotalNanoseconds / (N / 4));
        }

        GC.KeepAlive(sink + chars);
    }
}

static void MeasureSave(Measured save, string folder)
{
    Directory.CreateDirectory(folder);
    const int N = 2000;
    using var store = new SqlitePreferenceStore(folder, new FileLog(null));
    var rawFolder = Path.Combine(folder, "raw");
    Directory.CreateDirectory(rawFolder);
    using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(rawFolder, "raw.db"), Pooling = false }.ToString());
    raw.Open();
    foreach (var pragma in new[] { "PRAGMA locking_mode=EXCLUSIVE;", "PRAGMA journal_mode=WAL;", "PRAGMA synchronous=NORMAL;",
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);" })
    {
        using var c = raw.CreateCommand();
        c.CommandText = pragma;
        c.ExecuteNonQuery();
    }

    using var upsert = raw.CreateCommand();
    upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    var pk = upsert.Parameters.Add("$key", SqliteType.Text);
    var pkind = upsert.Parameters.Add("$kind", SqliteType.Text);
    var pv = upsert.Parameters.Add("$value", SqliteType.Real);
    upsert.Prepare();
    var v = 0f;
    for (var pass = 0; pass < 3; pass++)
    {
        var w = Stopwatch.StartNew();
        for (var i = 0; i < N; i++)
        {
            store.SetFloat("Money", v += 1.5f);
        }

        var game = w.Elapsed.TotalMicroseconds / N;
        w.Restart();
        for (var i = 0; i < N; i++)
        {
            pk.Value = "Money";
            pkind.Value = "float";
            pv.Value = (double)(v += 1.5f);
            upsert.ExecuteNonQuery();
        }

        var baseline = w.Elapsed.TotalMicroseconds / N;
        if (pass > 0)
        {
            save.Add(game, baseline);
        }
    }
}

// A setting the game refuses would measure another game than the one meant (an ad over the street, say).
static string CheckedLog(string dir)
{
    var log = File.ReadAllText(Path.Combine(dir, "plumwick.log"));
    var refused = log.Split('\n').FirstOrDefault(l => Regex.IsMatch(l, @"(WARN |ERROR) Settings:"));
    return refused is null ? log : throw new InvalidOperationException($"The game refused a setting of the table's seed, so the rows would measure something else:\n{refused}");
}

// The font files and the sizes the game rasterised, for the bare loop to load the same.
static string FontArguments(string log)
{
    var files = Regex.Match(log, @"Fonts: (\S+\.ttf)(?: and (\S+\.ttf))?, rasterised");
    var sizes = Regex.Matches(log, @"Fonts: \d+ sizes? rasterised \(([^)]*)\)");
    if (!files.Success || sizes.Count == 0)
    {
        return "";
    }

    var list = string.Join(',', sizes[^1].Groups[1].Value.Split(',', StringSplitOptions.TrimEntries).Select(x => x.Replace(" bold", "b", StringComparison.Ordinal)));
    return $"--font {files.Groups[1].Value} --bold {(files.Groups[2].Success ? files.Groups[2].Value : files.Groups[1].Value)} --font-sizes {list}";
}

// The game's window on the busy street: playing, paused with Esc, in the background, minimised; CPU of each.
Dictionary<string, double> Idle(Build build, string dir)
{
    var game = Started(build.Game, $"--data-dir {dir} --warmup 30 --log-input");
    var log = Path.Combine(dir, "plumwick.log");
    var read = 0;
    // The line that logged the text (lines reach the file up to a quarter second later than they are logged).
    string WaitFor(string text, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var all = File.Exists(log) ? ReadShared(log) : "";
            var at = all.IndexOf(text, read, StringComparison.Ordinal);
            if (at >= 0)
            {
                read = at + text.Length;
                var from = all.LastIndexOf('\n', at) + 1;
                return all[from..at];
            }

            if (game.HasExited || watch.Elapsed.TotalSeconds > seconds)
            {
                throw new InvalidOperationException($"'{text}' was not logged:\n{all}");
            }

            Thread.Sleep(5);
        }
    }

    var w = "";

    // Milliseconds from starting xdotool to the time of the game's log line.
    double Answered(string input, string line)
    {
        var sent = DateTime.Now;
        // The window reads whether the button is down each frame: it is let go once the press is read.
        Tool("xdotool", input == "click" ? $"mousemove --window {w} 270 700 mousedown 1" : $"{input.Split(' ')[0]} --window {w} {input.Split(' ')[1]}");
        // The line starts with its time: a date and a time with its offset, two words.
        var stamp = string.Join(' ', WaitFor(line, 5).Trim().Split(' ', 3)[..2]);
        var logged = DateTimeOffset.ParseExact(stamp, LogLine.TimeFormat, CultureInfo.InvariantCulture).LocalDateTime;
        if (input == "click")
        {
            Tool("xdotool", "mouseup 1");
        }

        return (logged - sent).TotalMilliseconds;
    }

    var states = new Dictionary<string, double>();
    try
    {
        WaitFor("first frame");
        w = Tool("xdotool", $"search --sync --onlyvisible --pid {game.Id} --name ^Plumwick").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var rootWindow = Regex.Match(Tool("xwininfo", "-root"), @"Window id: (0x[0-9a-fA-F]+)").Groups[1].Value;
        Tool("xdotool", $"windowfocus {w}");
        Thread.Sleep(3000);
        states["playing"] = CpuPercent(game.Id, idleSeconds);
        // A click on the street is logged as the window reads it: playing, then paused.
        var playingClick = Answered("click", "Input: press");
        Tool("xdotool", $"key --window {w} Escape");
        WaitFor("INFO  PAUSED");
        Thread.Sleep(1000);
        states["paused (Esc)"] = CpuPercent(game.Id, idleSeconds);
        build.Click.Add(Answered("click", "Input: press"), playingClick);
        WaitFor("INFO  UNPAUSED", 5);
        Tool("xdotool", $"key --window {w} Escape");
        WaitFor("INFO  PAUSED");
        Thread.Sleep(1000);
        build.Answer.Add(Answered("key space", "INFO  UNPAUSED"));
        Thread.Sleep(1000);
        Tool("xdotool", $"windowfocus {rootWindow}");
        WaitFor("INFO  PAUSED");
        Thread.Sleep(1000);
        states["unfocused"] = CpuPercent(game.Id, idleSeconds);
        Tool("xdotool", $"windowfocus {w}");
        WaitFor("INFO  UNPAUSED");
        // Only a window manager minimises a window: openbox is started for this step when there is one.
        states["minimised"] = double.NaN;
        if (OnPath("openbox"))
        {
            using var manager = Started(("openbox", null), "");
            try
            {
                Thread.Sleep(1500);
                Tool("xdotool", $"windowminimize {w}");
                WaitFor("INFO  PAUSED", 5);
                Thread.Sleep(1000);
                states["minimised"] = CpuPercent(game.Id, idleSeconds);
            }
            finally
            {
                manager.Kill();
                manager.WaitForExit();
            }
        }
    }
    finally
    {
        if (!game.HasExited)
        {
            game.Kill();
        }

        game.WaitForExit();
    }

    CheckedLog(dir);
    return states;
}

// Each build's game window for some minutes with its bare loop beside it, RSS read from /proc every 10 s: the
// value at 2 minutes (past the start's plateau) and the highest after it. One build at a time: a window that
// loses the focus pauses, and the window opened last has it, so the bare loop opens first.
void LongRun(int minutes)
{
    foreach (var build in builds)
    {
        var dir = Seed($"long-{build.Name}", equipmentLevel: 100, waitTime: 5);
        var gameMB = new List<double>();
        var bareMB = new List<double>();
        using var bare = Started(build.Bare, $"loop {gameData} --seconds {(minutes * 60) + 60} {fill} {fonts}");
        Thread.Sleep(3000);
        using var game = Started(build.Game, $"--data-dir {dir} --warmup 30");
        try
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalMinutes < minutes)
            {
                Thread.Sleep(10_000);
                gameMB.Add(RssMB(game.Id));
                bareMB.Add(RssMB(bare.Id));
            }
        }
        finally
        {
            foreach (var p in new[] { game, bare })
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }

                p.WaitForExit();
            }
        }

        // A game that lost the focus would have stood still: it would measure a paused window.
        if (File.ReadAllText(Path.Combine(dir, "plumwick.log")).Contains("INFO  PAUSED", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"The {build.Name} game window lost the focus during the long session, so it paused.");
        }

        // Samples are 10 s apart: the twelfth is at 2 minutes.
        const int Plateau = 11;
        if (gameMB.Count > Plateau + 1)
        {
            build.LongRss.Add(gameMB[Plateau], bareMB[Plateau]);
            build.LongRssEnd.Add(gameMB.Skip(Plateau).Max(), bareMB.Skip(Plateau).Max());
        }
    }
}

static double RssMB(int pid)
{
    var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
    return line is null ? double.NaN : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
}

static string ReadShared(string file)
{
    using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    return new StreamReader(stream).ReadToEnd();
}

static Process Started((string File, string? Dll) program, string arguments)
{
    var psi = new ProcessStartInfo(program.File, program.Dll is null ? arguments : $"{program.Dll} {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true };
    var p = Process.Start(psi)!;
    _ = p.StandardOutput.ReadToEndAsync();
    _ = p.StandardError.ReadToEndAsync();
    return p;
}

// CPU of every thread of a process over some seconds, from /proc, in % of one core.
static double CpuPercent(int pid, int seconds)
{
    static double Ticks(int pid)
    {
        var fields = File.ReadAllText($"/proc/{pid}/stat").Split(')')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    var before = Ticks(pid);
    var watch = Stopwatch.StartNew();
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    var after = Ticks(pid);
    // Linux counts in clock ticks of 1/100 s.
    return (after - before) / 100.0 / watch.Elapsed.TotalSeconds * 100;
}

static string Tool(string tool, string arguments)
{
    using var p = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
    var stdout = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return p.ExitCode == 0 ? stdout : throw new InvalidOperationException($"{tool} {arguments} failed with {p.ExitCode}: {p.StandardError.ReadToEnd()}");
}

static bool OnPath(string tool) =>
    (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));

static string FindRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
    {
        dir = dir.Parent;
    }

    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
