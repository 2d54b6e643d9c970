using System.Globalization;

namespace Plumwick.Desktop;

/// <summary>Parses the program's arguments; a mistake gives a message for the user and exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = ExitCodes.Usage;

    public const string Usage = """
        Usage: plumwick [options]

          --data-dir DIR       where saves, settings and logs live
                               (default: the per-user application data folder, e.g. ~/.local/share/plumwick)
          --headless           run without a window on a virtual clock; needs --seconds
          --seconds N          game seconds to run headless; prints one JSON line with the figures
          --screenshot FILE    open the window, render --frames frames, save them as a PNG and exit
          --frames N           frames to render before the screenshot (default 30)
          --warmup N           game seconds run on the virtual clock before the window's first frame
                               (a busy street to look at or to measure)
          --log-input          log each mouse or touch press and release in the window, with its window
                               and canvas point and the widget under it (for checking input by hand or in tests)
          --simulate HOURS     play the shop headless for HOURS virtual hours with a bot, in a temporary
                               save, and write report.json, report.md and plots into --out
          --strategy NAME      the bot's way of playing: greedy (default), idle or milestone-first
          --taps-per-second R  how often the bot taps the shop (default 1; idle never taps)
          --seed N             the random seed of the run (default 1)
          --no-powerups        the bot leaves the powerups alone
          --from DIR           start from a copy of the saved game in data folder DIR (never changed)
          --out DIR            where --simulate and --compare write their files
          --compare A B        lay two runs' report.json files over each other in --out
          --verbose            show the log's debug lines on the console too (the log file always has them)
          --export FILE        write the saved game to FILE (every key, a version and a checksum) and exit
          --import FILE        check FILE and, if it is sound, back the current progress up and replace it
          --list-backups       list the automatic backups with their date, money and prestige
          --restore-backup NAME  back the current progress up and replace it with the backup NAME
          --version            print the version and exit
          --help               print this help and exit

        With no options the game opens its window.

        Exit codes:
          0  the game ended normally, or a save command succeeded
          1  the window could not run (no display, the game loop failed), the data folder cannot be used,
             or a save command could not use its file, backup or save
          2  a mistake on the command line
          3  a catalogue file in the game's data folder is malformed (the message names file, record and field)
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            if (eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (value is not null)
                {
                    return value;
                }

                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    o = o with { DataDir = dir };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--seconds":
                    var s = Value();
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || seconds > 1e7)
                    {
                        error = $"--seconds needs a number of seconds from 0 to 10000000, not '{s}'.";
                        return null;
                    }

                    o = o with { Seconds = seconds };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }

                    o = o with { Screenshot = file };
                    break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > 1_000_000)
                    {
                        error = $"--frames needs a whole number from 1 to 1000000, not '{f}'.";
                        return null;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--simulate":
                    var h = Value();
                    if (!double.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) || !(hours > 0) || hours > 1000)
                    {
                        error = $"--simulate needs a number of virtual hours above 0 and up to 1000, not '{h}'.";
                        return null;
                    }

                    o = o with { SimulateHours = hours };
                    break;
                case "--strategy":
                    var name = Value();
                    if (name is null || !Lab.Strategies.Names.Contains(name))
                    {
                        error = $"--strategy needs one of {string.Join(", ", Lab.Strategies.Names)}, not '{name}'.";
                        return null;
                    }

                    o = o with { Strategy = name };
                    break;
                case "--taps-per-second":
                    var r = Value();
                    if (!double.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out var taps) || !(taps >= 0) || taps > 30)
                    {
                        error = $"--taps-per-second needs a number from 0 to 30 (a tap takes two frames), not '{r}'.";
                        return null;
                    }

                    o = o with { TapsPerSecond = taps };
                    break;
                case "--seed":
                    var n = Value();
                    if (!int.TryParse(n, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not '{n}'.";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--no-powerups":
                    o = o with { NoPowerups = true };
                    break;
                case "--from":
                    var from = Value();
                    if (string.IsNullOrWhiteSpace(from))
                    {
                        error = "--from needs a data folder.";
                        return null;
                    }

                    o = o with { From = from };
                    break;
                case "--out":
                    var outDir = Value();
                    if (string.IsNullOrWhiteSpace(outDir))
                    {
                        error = "--out needs a folder.";
                        return null;
                    }

                    o = o with { Out = outDir };
                    break;
                case "--compare":
                    var first = Value();
                    var second = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    if (string.IsNullOrWhiteSpace(first) || string.IsNullOrWhiteSpace(second))
                    {
                        error = "--compare needs two report.json files: --compare A/report.json B/report.json.";
                        return null;
                    }

                    o = o with { Compare = [first, second] };
                    break;
                case "--warmup":
                    var wu = Value();
                    if (!double.TryParse(wu, NumberStyles.Float, CultureInfo.InvariantCulture, out var warmup) || !(warmup >= 0) || warmup > 86400)
                    {
                        error = $"--warmup needs a number of seconds from 0 to 86400, not '{wu}'.";
                        return null;
                    }

                    o = o with { Warmup = warmup };
                    break;
                case "--log-input":
                    o = o with { LogInput = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--export" or "--import" or "--restore-backup":
                    var target = Value();
                    if (string.IsNullOrWhiteSpace(target))
                    {
                        error = arg == "--restore-backup" ? "--restore-backup needs a backup name (see --list-backups)." : $"{arg} needs a file name.";
                        return null;
                    }

                    if (o.Save != SaveCommand.None)
                    {
                        error = "Only one of --export, --import, --list-backups and --restore-backup at a time.";
                        return null;
                    }

                    o = o with { Save = arg switch { "--export" => SaveCommand.Export, "--import" => SaveCommand.Import, _ => SaveCommand.RestoreBackup }, SaveArgument = target };
                    break;
                case "--list-backups":
                    if (o.Save != SaveCommand.None)
                    {
                        error = "Only one of --export, --import, --list-backups and --restore-backup at a time.";
                        return null;
                    }

                    o = o with { Save = SaveCommand.ListBackups };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--help" or "-h" or "-?":
                    o = o with { ShowHelp = true };
                    break;
                default:
                    error = $"Unknown argument '{args[i]}'.";
                    return null;
            }

            if (value is not null && arg is "--headless" or "--log-input" or "--verbose" or "--version" or "--help" or "--no-powerups" or "--list-backups")
            {
                error = $"{arg} takes no value.";
                return null;
            }
        }

        if (LabError(o) is { } labError)
        {
            error = labError;
            return null;
        }

        if (o.Save != SaveCommand.None && (o.Headless || o.Screenshot is not null || o.LogInput))
        {
            error = "The save commands run without the game; they cannot be combined with --headless, --screenshot or --log-input.";
            return null;
        }

        if (o.Headless && o.Seconds is null)
        {
            error = "--headless needs --seconds N.";
            return null;
        }

        if (!o.Headless && o.Seconds is not null)
        {
            error = "--seconds is only for --headless runs.";
            return null;
        }

        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }

        if (o.Headless && o.LogInput)
        {
            error = "--log-input needs the window; it cannot be combined with --headless.";
            return null;
        }

        if (o.Frames is not null && o.Screenshot is null)
        {
            error = "--frames is only for --screenshot.";
            return null;
        }

        if (o.Warmup is not null && o.Headless)
        {
            error = "--warmup is only for the window.";
            return null;
        }

        return o;
    }

    private static string? LabError(CommandLineOptions o)
    {
        if (o.SimulateHours is not null && o.Compare is not null)
        {
            return "--simulate and --compare are separate runs; give one of them.";
        }

        if (!o.IsLab)
        {
            return o.Strategy is not null || o.TapsPerSecond is not null || o.Seed is not null || o.From is not null || o.Out is not null || o.NoPowerups
                ? "--strategy, --taps-per-second, --seed, --no-powerups, --from and --out belong to --simulate (--out also to --compare)."
                : null;
        }

        if (o.Out is null)
        {
            return o.Compare is not null ? "--compare needs --out DIR." : "--simulate needs --out DIR.";
        }

        if (o.Compare is not null && (o.Strategy is not null || o.TapsPerSecond is not null || o.Seed is not null || o.From is not null || o.NoPowerups))
        {
            return "--compare reads finished runs; --strategy, --taps-per-second, --seed, --no-powerups and --from belong to --simulate.";
        }

        if (o.Headless || o.Screenshot is not null || o.LogInput || o.DataDir is not null || o.Save != SaveCommand.None)
        {
            return "--simulate and --compare run on their own temporary save; leave out --headless, --screenshot, --log-input, --data-dir and the save commands.";
        }

        return null;
    }
}
