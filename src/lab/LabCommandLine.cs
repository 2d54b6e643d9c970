using System.Globalization;

namespace Plumwick.Lab;

/// <summary>Parses the lab's arguments; a mistake gives a message for the user and exit code 2.</summary>
public static class LabCommandLine
{
    public const int UsageError = 2;

    public const string Usage = """
        Usage: plumwick-lab --simulate HOURS [options] --out DIR
               plumwick-lab --simulate HOURS [options] --sweep NAME=A,B,C --out DIR
               plumwick-lab --compare A/report.json B/report.json --out DIR
               plumwick-lab --compare OVERLAY-A OVERLAY-B --simulate HOURS [options] --out DIR

          --simulate HOURS     play the shop headless for HOURS virtual hours with a bot, in a temporary
                               save, and write report.json, report.md and plots into --out
          --strategy NAME      the bot's way of playing: greedy (default), idle or milestone-first
          --taps-per-second R  how often the bot taps the shop (default 1; idle never taps)
          --seed N             the random seed of the run (default 1)
          --no-powerups        the bot leaves the powerups alone
          --buttons            the bot buys, prestiges and completes milestones by pressing the panels'
                               buttons instead of calling the shop's rules (a run must end the same)
          --from DIR           start from a copy of the saved game in data folder DIR (never changed)
          --seeds N            run N seeds (from --seed up) side by side; every figure becomes a median
                               with p10 and p90 (default 1)
          --data DIR           a data overlay: the catalogue and settings files in DIR replace the shipped
                               ones, checked as the game checks them; the report names DIR and a hash
          --sessions PLAN      play and time away, as "20m play, 8h away, ..." (repeated until HOURS), or
                               "three visits a day", "one visit a day", "hourly check-ins"
          --sweep NAME=A,B,C   one set of runs per value: taps-per-second, strategy, or a catalogue or
                               settings field such as PrestigeData.prestigeCost or FlavorList.0.Income
          --csv                also write samples.csv and events.csv
          --out DIR            where the lab writes its files
          --compare A B        lay two sets of runs over each other in --out: each a report.json, or a data
                               overlay folder ("shipped" for the shipped data) run now with the options given
          --help               print this help and exit

        Exit codes:
          0  the runs finished (and the game logged no error)
          1  a run failed, the game logged an error, or a file could not be read or written
          2  a mistake on the command line
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LabOptions();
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
                case "--simulate":
                    var h = Value();
                    if (!double.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) || !(hours > 0) || hours > 1000)
                    {
                        error = $"--simulate needs a number of virtual hours above 0 and up to 1000, not '{h}'.";
                        return null;
                    }

                    o = o with { Hours = hours };
                    break;
                case "--strategy":
                    var name = Value();
                    if (name is null || !Strategies.Names.Contains(name))
                    {
                        error = $"--strategy needs one of {string.Join(", ", Strategies.Names)}, not '{name}'.";
                        return null;
                    }

                    o = o with { Strategy = name };
                    break;
                case "--taps-per-second":
                    var r = Value();
                    if (ParseTaps(r) is not { } taps)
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
                case "--buttons":
                    o = o with { Buttons = true };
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
                case "--seeds":
                    var count = Value();
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var seeds) || seeds < 1 || seeds > 1000)
                    {
                        error = $"--seeds needs a whole number from 1 to 1000, not '{count}'.";
                        return null;
                    }

                    o = o with { Seeds = seeds };
                    break;
                case "--data":
                    var data = Value();
                    if (string.IsNullOrWhiteSpace(data))
                    {
                        error = "--data needs an overlay folder.";
                        return null;
                    }

                    o = o with { Data = data };
                    break;
                case "--sessions":
                    var plan = SessionPlan.Parse(Value(), out error);
                    if (plan is null)
                    {
                        return null;
                    }

                    o = o with { Sessions = plan };
                    break;
                case "--sweep":
                    var sweep = SweepAxis.Parse(Value(), out error);
                    if (sweep is null)
                    {
                        return null;
                    }

                    o = o with { Sweep = sweep };
                    break;
                case "--csv":
                    o = o with { Csv = true };
                    break;
                case "--help" or "-h" or "-?":
                    o = o with { ShowHelp = true };
                    break;
                default:
                    error = $"Unknown argument '{args[i]}'.";
                    return null;
            }

            if (value is not null && arg is "--no-powerups" or "--buttons" or "--csv" or "--help")
            {
                error = $"{arg} takes no value.";
                return null;
            }
        }

        if (o.ShowHelp)
        {
            return o;
        }

        error = Check(o);
        return error is null ? o : null;
    }

    internal static double? ParseTaps(string? text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var taps) && taps >= 0 && taps <= 30 ? taps : null;

    private static string? Check(LabOptions o)
    {
        if (o.Hours is null && o.Compare is null)
        {
            return "Give --simulate HOURS or --compare A B (see --help).";
        }

        if (o.Out is null)
        {
            return o.Compare is not null ? "--compare needs --out DIR." : "--simulate needs --out DIR.";
        }

        if (o.Compare is not null)
        {
            if (o.Sweep is not null || o.Data is not null)
            {
                return "--compare names its two data sets itself; leave out --sweep and --data.";
            }

            if (o.ComparesReports)
            {
                return o.Hours is not null || o.Strategy is not null || o.TapsPerSecond is not null || o.Seed is not null || o.Seeds is not null
                    || o.From is not null || o.NoPowerups || o.Buttons || o.Sessions is not null
                    ? "--compare reads finished runs; the run options (--simulate, --strategy, --seeds, ...) are for comparing overlays, run now."
                    : null;
            }

            if (o.Compare.Any(LabOptions.IsReport))
            {
                return "--compare takes two reports or two data overlays, not one of each.";
            }

            return o.Hours is null ? "--compare of two data overlays runs them: give --simulate HOURS." : null;
        }

        if (o.Sweep is { Name: "strategy" } && o.Strategy is not null)
        {
            return "--sweep strategy gives the strategies; leave out --strategy.";
        }

        if (o.Sweep is { Name: "taps-per-second" } && o.TapsPerSecond is not null)
        {
            return "--sweep taps-per-second gives the taps; leave out --taps-per-second.";
        }

        return null;
    }
}
