using System.Globalization;
using Plumwick.LiveOps;

// plumwick-liveops [--port N] [--config FILE] [--poster FILE]
var port = 8787;
var here = AppContext.BaseDirectory;
var config = FindConfig(here);
string? poster = FindPoster(here);
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--port" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536:
            port = p;
            i++;
            break;
        case "--config" when value is not null:
            config = Path.GetFullPath(value);
            i++;
            break;
        case "--poster" when value is not null:
            poster = Path.GetFullPath(value);
            i++;
            break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
            Console.Error.WriteLine("usage: plumwick-liveops [--port N] [--config FILE] [--poster FILE]");
            return 2;
    }
}

if (!File.Exists(config))
{
    Console.Error.WriteLine($"values file '{config}' not found");
    return 1;
}

using var server = new LiveOpsServer(port, config, poster, Console.Out);
server.Start();
Console.WriteLine($"Serving {config} at {server.BaseAddress}config");
Console.WriteLine(poster is null ? "No poster file: /poster.png answers 404." : $"Serving {poster} at {server.BaseAddress}poster.png");
Console.WriteLine("Edit the values file at any time; press Ctrl+C to stop.");
var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
stop.Wait();
return 0;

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
