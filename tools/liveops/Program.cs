using System.Globalization;
using System.Net;
using Plumwick.LiveOps;

// plumwick-liveops [serve] [--port N] [--bind ADDRESS] [--config FILE] [--poster FILE] [--store FILE] [--max-age SECONDS]
// plumwick-liveops summary [--store FILE]
// plumwick-liveops load [--players N] [--events N] [--out FILE]
const string Usage = """
    usage: plumwick-liveops [serve] [--port N] [--bind ADDRESS] [--config FILE] [--poster FILE] [--store FILE] [--max-age SECONDS]
           plumwick-liveops summary [--store FILE]
           plumwick-liveops load [--players N] [--events N] [--folder DIR]
    """;
var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
var rest = command == "serve" && (args.Length == 0 || args[0].StartsWith('-')) ? args : args[1..];
var here = AppContext.BaseDirectory;
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i < rest.Length; i++)
{
    if (!rest[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= rest.Length)
    {
        Console.Error.WriteLine($"unknown or incomplete option '{rest[i]}'");
        Console.Error.WriteLine(Usage);
        return 2;
    }

    options[rest[i][2..]] = rest[++i];
}

var known = command switch
{
    "serve" => new[] { "port", "bind", "config", "poster", "store", "max-age" },
    "summary" => ["store"],
    "load" => ["players", "events", "folder"],
    _ => null,
};
var unknown = known is null ? null : options.Keys.FirstOrDefault(k => !known.Contains(k));
if (known is null || unknown is not null)
{
    Console.Error.WriteLine(known is null ? $"unknown command '{command}'" : $"unknown option '--{unknown}' for {command}");
    Console.Error.WriteLine(Usage);
    return 2;
}

var store = options.TryGetValue("store", out var s) ? Path.GetFullPath(s) : Path.Combine(Directory.GetCurrentDirectory(), "liveops-events.db");
switch (command)
{
    case "summary":
        if (!File.Exists(store))
        {
            Console.Error.WriteLine($"no event store at {store}");
            return 1;
        }

        using (var events = new EventStore(store))
        {
            Console.Write(events.Summary());
        }

        return 0;
    case "load":
        return LoadRun.Run(
            Number(options, "players", 1000),
            Number(options, "events", 100),
            options.TryGetValue("folder", out var folder) ? Path.GetFullPath(folder) : null,
            Console.Out);
}

int port;
try
{
    port = Number(options, "port", ServerOptions.DefaultPort);
    if (port > 65535)
    {
        throw new FormatException($"--port {port} is above 65535");
    }
}
catch (FormatException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

var bind = IPAddress.Loopback;
if (options.TryGetValue("bind", out var b) && !IPAddress.TryParse(b, out bind))
{
    Console.Error.WriteLine($"--bind '{b}' is not an IP address");
    return 2;
}

var config = options.TryGetValue("config", out var c) ? Path.GetFullPath(c) : FindConfig(here);
var poster = options.TryGetValue("poster", out var p) ? Path.GetFullPath(p) : FindPoster(here);
var maxAge = Number(options, "max-age", 300);
using var server = new LiveOpsServer(new ServerOptions
{
    Port = port,
    Bind = bind!,
    ConfigFile = config,
    PosterFile = poster,
    StoreFile = store,
    MaxAgeSeconds = maxAge,
}, Console.Out);
try
{
    server.Start();
}
catch (InvalidDataException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
catch (IOException ex)
{
    Console.Error.WriteLine($"cannot listen on {bind}:{port}: {ex.Message}");
    return 1;
}

Console.WriteLine($"Serving {config} at {server.BaseAddress}config (Cache-Control: public, max-age={maxAge})");
Console.WriteLine(poster is null ? "No poster file: /poster.png answers 404." : $"Serving {poster} at {server.BaseAddress}poster.png");
Console.WriteLine($"Receiving OTLP/HTTP logs at {server.BaseAddress}v1/logs into {store}; summary at {server.BaseAddress}summary");
Console.WriteLine("Edit the values file at any time; press Ctrl+C to stop.");
var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
stop.Wait();
return 0;

static int Number(Dictionary<string, string> options, string name, int fallback)
{
    if (!options.TryGetValue(name, out var text))
    {
        return fallback;
    }

    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0)
    {
        throw new FormatException($"--{name} '{text}' is not a whole number in range");
    }

    return n;
}

// The values file an operator edits: in the current folder, else the tool's source folder.
static string FindConfig(string start)
{
    var local = Path.Combine(Directory.GetCurrentDirectory(), "config.json");
    if (File.Exists(local))
    {
        return local;
    }

    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "tools", "liveops", "config.json");
        if (File.Exists(candidate))
        {
            return candidate;
        }
    }

    return Path.Combine(start, "config.json");
}

// The repository's own poster art, when the tool runs from its source folder.
static string? FindPoster(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "data", "sprites", "poster_b1t1.png");
        if (File.Exists(candidate))
        {
            return candidate;
        }
    }

    return null;
}
