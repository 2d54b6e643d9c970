namespace Plumwick.Desktop;

public static class Program
{
    /// <summary>The scene the program runs.</summary>
    internal static Action<World> Scene { get; } = world => Plumwick.Game.Scene.ShopScene.Build(world);

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToTerminal();
        // Before anything asks for a culture: without ICU .NET would stop the process there.
        var noIcu = IcuCheck.StartInvariantIfMissing();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            foreach (var line in error!.Split('\n'))
            {
                Console.Error.WriteLine($"plumwick: {line}");
            }

            Console.Error.WriteLine("Run 'plumwick --help' for the options.");
            return CommandLine.UsageError;
        }

        if (options.Complete)
        {
            return CommandLine.Complete(args);
        }

        if (options.ShowHelp)
        {
            CommandLine.WriteHelp(Console.Out);
            return ExitCodes.Ok;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Plumwick {AppInfo.Describe(typeof(Program).Assembly)}");
            return ExitCodes.Ok;
        }

        GameJob job = options switch
        {
            { Save: not SaveCommand.None } => new SaveJob(options),
            { Replay: not null } => new ReplayJob(options),
            { Headless: true } => new HeadlessJob(options),
            { Screenshot: not null } => new ScreenshotJob(options),
            _ => new WindowJob(options),
        };
        return job.Run(noIcu);
    }

    /// <summary>True when a window can open (on Linux: an X display that answers).</summary>
    internal static bool HasDisplay()
    {
        using var display = DisplayProbe.Hold(out var whyNot);
        return whyNot is null;
    }
}
