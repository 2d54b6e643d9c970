using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Plumwick.Desktop;

/// <summary>Parses the program's arguments; a mistake gives a message for the user and exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = ExitCodes.Usage;

    private const string ExitCodeHelp = """
        Exit codes:
          0  the game ended normally, or a save command succeeded
          1  the window could not run (no display, the game loop failed), the data folder cannot be used,
             a save command could not use its file, backup or save, --record cannot write its file, or --replay
             cannot use its file or ends with another save than the recorded run
          2  a mistake on the command line
          3  a catalogue file in the game's data folder is malformed (the message names file, record and field)
        """;

    private const string OnlyOneSaveCommand = "Only one of --export, --import, --list-backups and --restore-backup at a time.";

    // Every option, in the order --help lists them. An option is one row here and a property in CommandLineOptions;
    // a rule between options goes in Check.
    private static readonly Row[] Rows =
    [
        Text("--data-dir", "DIR", "where saves, settings and logs live (default: the per-user application data folder, e.g. ~/.local/share/plumwick)",
            "--data-dir needs a folder.", (o, v) => o with { DataDir = v }),
        Flag("--headless", "run without a window on a virtual clock; needs --seconds", o => o with { Headless = true }),
        Value("--seconds", "N", "game seconds to run headless; prints one JSON line with the figures",
            "--seconds needs a number of seconds from 0 to 10000000, not '{0}'.", v => Real(v, 0, 1e7), (o, v) => o with { Seconds = v }),
        Text("--screenshot", "FILE", "open the window, render --frames frames, save them as a PNG and exit",
            "--screenshot needs a file name.", (o, v) => o with { Screenshot = v }),
        Value("--frames", "N", "frames to render before the screenshot (default 30)",
            "--frames needs a whole number from 1 to 1000000, not '{0}'.", v => Whole(v, NumberStyles.None, 1, 1_000_000), (o, v) => o with { Frames = v }),
        Value("--warmup", "N", "game seconds run on the virtual clock before the window's first frame (a busy street to look at or to measure)",
            "--warmup needs a number of seconds from 0 to 86400, not '{0}'.", v => Real(v, 0, 86400), (o, v) => o with { Warmup = v }),
        Flag("--log-input", "log each mouse or touch press and release in the window, with its window and canvas point and the widget under it (for checking input by hand or in tests)",
            o => o with { LogInput = true }),
        Text("--record", "FILE", "write the session to FILE as it plays (seed, starting save, input, frame steps, network answers), for --replay",
            "--record needs a file name.", (o, v) => o with { Record = v }),
        Text("--replay", "FILE", "play a session written by --record headless, as fast as it can and with no network; prints the save it ends with",
            "--replay needs a file name.", (o, v) => o with { Replay = v }),
        Flag("--verbose", "keep the log's debug lines, on the console and in the log file", o => o with { Verbose = true }),
        Text("--export", "FILE", "write the saved game to FILE (every key, a version and a checksum) and exit",
            "--export needs a file name.", (o, v) => o with { Save = SaveCommand.Export, SaveArgument = v }),
        Text("--import", "FILE", "check FILE and, if it is sound, back the current progress up and replace it",
            "--import needs a file name.", (o, v) => o with { Save = SaveCommand.Import, SaveArgument = v }),
        Flag("--list-backups", "list the automatic backups with their date, money and prestige", o => o with { Save = SaveCommand.ListBackups }),
        Text("--restore-backup", "NAME", "back the current progress up and replace it with the backup NAME",
            "--restore-backup needs a backup name (see --list-backups).", (o, v) => o with { Save = SaveCommand.RestoreBackup, SaveArgument = v }),
        Flag("--version", "print the version and exit", o => o with { ShowVersion = true }),
    ];

    // The balance lab's options, answered with where the lab went.
    private static readonly string[] LabOptions = ["--simulate", "--compare", "--strategy", "--taps-per-second", "--seed", "--no-powerups", "--from", "--out"];

    private static readonly string[] SaveOptions = ["--export", "--import", "--list-backups", "--restore-backup"];

    /// <summary>The options, or null with <paramref name="error"/> set (one line per mistake).</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var (root, options) = Build();
        error = Moved(args) ?? FlagWithValue(args);
        if (error is not null)
        {
            return null;
        }

        // No @file expansion: a path may start with '@'.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var complete = root.Directives.Any(d => result.GetResult(d) is not null);
        // --help would hide the other words' mistakes; they still count as one.
        if (result.Errors.Count > 0 || (!complete && result.UnmatchedTokens.Count > 0))
        {
            error = Explain(result);
            return null;
        }

        if (complete)
        {
            return new CommandLineOptions { Complete = true };
        }

        var o = new CommandLineOptions { ShowHelp = result.Action is HelpAction };
        for (var i = 0; i < Rows.Length; i++)
        {
            if (result.GetResult(options[i]) is { Implicit: false })
            {
                try
                {
                    o = (result.GetValue(options[i]) ?? Rows[i].Bare!)(o);
                }
                catch (InvalidOperationException ex)
                {
                    // --help clears the other options' mistakes from the result; reading the value brings them back.
                    error = ex.Message;
                    return null;
                }
            }
        }

        error = o.ShowHelp ? null : Check(o, SaveOptions.Count(name => result.GetResult(name) is not null));
        return error is null ? o : null;
    }

    /// <summary>The generated option list, then the exit codes.</summary>
    public static void WriteHelp(TextWriter output)
    {
        var root = Build().Root;
        if (root.Options.OfType<HelpOption>().Single().Action is HelpAction help)
        {
            help.MaxWidth = HelpWidth();
        }

        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
        output.WriteLine(ExitCodeHelp);
    }

    // The terminal's width; a file or a pipe gets lines a reader can still follow.
    private static int HelpWidth()
    {
        try
        {
            return Console.IsOutputRedirected || Console.WindowWidth < 60 ? 110 : Console.WindowWidth;
        }
        catch (IOException)
        {
            return 110;
        }
    }

    /// <summary>Answers the shell's completion directive ([suggest]).</summary>
    public static int Complete(IReadOnlyList<string> args) => Build().Root.Parse(args).Invoke();

    private static (RootCommand Root, Option<Setter?>[] Options) Build()
    {
        var root = new RootCommand(
            "Plumwick, an idle drinks shop. With no options the game opens its window; with --headless it runs "
            + "on a virtual clock, and the save commands (--export, --import, --list-backups, --restore-backup) "
            + "run without the game. The balance lab (--simulate, --compare) is its own program: "
            + "dotnet run -c Release --project src/lab -- --help");
        // Its own help (no /? or /h, which could be paths) and its own --version (with the build's commit).
        root.Options.Clear();
        root.Options.Add(new HelpOption("--help", "-h", "-?") { Description = "print this help and exit" });
        var options = Rows.Select(r => r.Create()).ToArray();
        foreach (var option in options)
        {
            root.Options.Add(option);
        }

        // Only the shell's completion: no [diagram] or [env] in a game's arguments.
        root.Directives.Clear();
        root.Directives.Add(new SuggestDirective());
        root.Validators.Add(Once);
        return (root, options);
    }

    // The library takes a repeated option's last value; here it is a mistake.
    private static void Once(CommandResult command)
    {
        foreach (var given in command.Children.OfType<OptionResult>().Where(r => r.IdentifierTokenCount > 1))
        {
            command.AddError($"{given.Option.Name} is given more than once.");
        }
    }

    private static string? Moved(IReadOnlyList<string> args) =>
        args.Select(a => a.Split('=', 2)[0]).FirstOrDefault(LabOptions.Contains) is { } lab ? LabCommand.Moved(lab) : null;

    // '--flag=value' would otherwise read as the flag and a stray 'value'.
    private static string? FlagWithValue(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            if (eq > 0 && Rows.Any(r => r.Bare is not null && r.Name == arg[..eq]))
            {
                return $"{arg[..eq]} takes no value.";
            }
        }

        return null;
    }

    private static string Explain(ParseResult result)
    {
        var lines = new List<string>();
        foreach (var e in result.Errors)
        {
            var stray = e.SymbolResult is null or CommandResult ? result.UnmatchedTokens.FirstOrDefault(t => e.Message.Contains($"'{t}'", StringComparison.Ordinal)) : null;
            lines.Add(stray is null ? e.Message : $"Unknown argument '{stray}'.");
        }

        lines.AddRange(result.UnmatchedTokens.Select(t => $"Unknown argument '{t}'."));
        lines.AddRange(TypoCorrections(result));
        return string.Join('\n', lines.Distinct());
    }

    // The library's "did you mean" for each unknown option-like word.
    private static IEnumerable<string> TypoCorrections(ParseResult result)
    {
        if (result.Action is not ParseErrorAction action || !result.UnmatchedTokens.Any(t => t.StartsWith('-')))
        {
            yield break;
        }

        action.ShowHelp = false;
        using var text = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = text, Error = TextWriter.Null });
        string? word = null;
        foreach (var line in text.ToString().Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith('\''))
            {
                word = line[1..line.IndexOf('\'', 1)];
            }
            else if (word is not null && word.StartsWith('-') && line.StartsWith("--", StringComparison.Ordinal))
            {
                yield return $"'{word}': did you mean {line}?";
            }
        }
    }

    private static string? Check(CommandLineOptions o, int saveCommands)
    {
        if (saveCommands > 1)
        {
            return OnlyOneSaveCommand;
        }

        if (o.Save != SaveCommand.None && (o.Headless || o.Screenshot is not null || o.LogInput))
        {
            return "The save commands run without the game; they cannot be combined with --headless, --screenshot or --log-input.";
        }

        if (o.Replay is not null && (o.Save != SaveCommand.None || o.Headless || o.Screenshot is not null || o.LogInput || o.Record is not null || o.Warmup is not null))
        {
            return "--replay plays the recorded session alone; it takes only --data-dir and --verbose.";
        }

        if (o.Record is not null && (o.Save != SaveCommand.None || o.Screenshot is not null))
        {
            return "--record records a game in the window or headless; it cannot be combined with a save command or --screenshot.";
        }

        return o switch
        {
            { Headless: true, Seconds: null } => "--headless needs --seconds N.",
            { Headless: false, Seconds: not null } => "--seconds is only for --headless runs.",
            { Headless: true, Screenshot: not null } => "--screenshot needs the window; it cannot be combined with --headless.",
            { Headless: true, LogInput: true } => "--log-input needs the window; it cannot be combined with --headless.",
            { Frames: not null, Screenshot: null } => "--frames is only for --screenshot.",
            { Warmup: not null, Headless: true } => "--warmup is only for the window.",
            _ => null,
        };
    }

    private static double? Real(string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;

    private static int? Whole(string text, NumberStyles style, int min, int max) =>
        int.TryParse(text, style, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;

    private static Row Flag(string name, string description, Setter set) => new(name, null, description, null, set, "");

    private static Row Text(string name, string valueName, string description, string problem, Func<CommandLineOptions, string, CommandLineOptions> set) =>
        new(name, valueName, description, v => string.IsNullOrWhiteSpace(v) ? null : o => set(o, v), null, problem);

    private static Row Value<T>(string name, string valueName, string description, string problem, Func<string, T?> read, Func<CommandLineOptions, T, CommandLineOptions> set)
        where T : struct =>
        new(name, valueName, description, v => read(v) is { } x ? o => set(o, x) : null, null, problem);

    /// <summary>What a given option does to the options.</summary>
    private delegate CommandLineOptions Setter(CommandLineOptions options);

    /// <summary>One option: its name and help, and either how its value turns into a setter (null: a mistake) or, for a flag, its setter.</summary>
    private sealed record Row(string Name, string? ValueName, string Description, Func<string, Setter?>? Read, Setter? Bare, string Problem)
    {
        public Option<Setter?> Create() => new(Name)
        {
            Description = Description,
            HelpName = ValueName,
            // A value may be missing, so that it reaches Parse below and gets this option's own message.
            Arity = Read is null ? ArgumentArity.Zero : ArgumentArity.ZeroOrOne,
            CustomParser = Parse,
        };

        private Setter? Parse(ArgumentResult result)
        {
            if (Read is null)
            {
                return Bare;
            }

            var value = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
            var set = value is null || value.StartsWith("--", StringComparison.Ordinal) ? null : Read(value);
            if (set is null)
            {
                result.AddError(string.Format(CultureInfo.InvariantCulture, Problem, value ?? ""));
            }

            return set;
        }
    }
}
