using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop;

public static class Program
{
    /// <summary>The scene the program runs.</summary>
    internal static Action<World> Scene { get; } = world => Plumwick.Game.Scene.ShopScene.Build(world);

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"plumwick: {error}");
            Console.Error.WriteLine("Run 'plumwick --help' for the options.");
            return CommandLine.UsageError;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Plumwick {AppInfo.Describe(typeof(Program).Assembly)}");
            return 0;
        }

        if (options.IsLab)
        {
            return LabCommand.Run(options);
        }

        var dataDir = options.DataDir ?? PlatformServicesFactory.DefaultDataFolder();
        PlatformServices services;
        try
        {
            services = PlatformServicesFactory.Create(new PlatformOptions
            {
                DataFolder = dataDir,
                // Headless runs and the save commands keep stdout for their results.
                Console = options.Headless || options.Save != SaveCommand.None ? Console.Error : Console.Out,
                VersionAssembly = typeof(Program).Assembly,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"plumwick: the data folder '{dataDir}' cannot be used: {ex.Message}");
            return 1;
        }

        using (services)
        {
            if (options.Save != SaveCommand.None)
            {
                return SaveCommands.Run(services, options.Save, options.SaveArgument, Console.Out, Console.Error);
            }

            // A copy of the save as the game starts, then every few minutes of play.
            SaveCommands.LogLoadProblems(services);
            services.Backups?.Create();
            Action<World> scene = world =>
            {
                Scene(world);
                BackupTimer.Attach(world);
            };

            if (options.Headless)
            {
                return HeadlessRunner.Run(services, scene, options.Seconds!.Value, Console.Out);
            }

            if (options.Screenshot is not null && !HasDisplay())
            {
                services.Log.Error("Screenshot: no display (DISPLAY / WAYLAND_DISPLAY are not set); run it under xvfb-run.");
                return 1;
            }

            return new DesktopHost(services, scene) { LogInput = options.LogInput, DataFolder = dataDir, WarmupSeconds = options.Warmup ?? 0 }.Run(options.Screenshot, options.Frames ?? 30);
        }
    }

    /// <summary>On Linux a window needs an X or Wayland display; elsewhere there always is one.</summary>
    internal static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
