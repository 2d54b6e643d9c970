namespace Plumwick.Desktop;

/// <summary>The game in its window, until the player closes it.</summary>
internal class WindowJob(CommandLineOptions options) : GameJob(options)
{
    protected override bool NeedsWindow => true;

    protected override int Play(PlatformServices services, CrashReport crashes, string dataFolder, DataFolders folders)
    {
        crashes.TellAboutLastRun(services.Notices);
        var host = new DesktopHost(services, BuildScene)
        {
            LogInput = Options.LogInput,
            DataFolder = dataFolder,
            CacheFolder = folders.Cache(dataFolder, given: Options.DataDir is not null),
            WarmupSeconds = Options.Warmup ?? 0,
            // In the window the save is checked and backed up while it opens.
            BeforeScene = () => CheckAndBackUp(services),
        };
        return Show(host);
    }

    protected virtual int Show(DesktopHost host) => host.Run(null, 30);
}
