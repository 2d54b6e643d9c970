namespace Plumwick.Desktop;

/// <summary>--headless --seconds N: the game on a virtual clock, its figures as one JSON line on stdout.</summary>
internal sealed class HeadlessJob(CommandLineOptions options) : GameJob(options)
{
    protected override bool StdoutIsData => true;

    protected override int Play(PlatformServices services, CrashReport crashes, string dataFolder, DataFolders folders)
    {
        CheckAndBackUp(services);
        return HeadlessRunner.Run(services, BuildScene, Options.Seconds!.Value, Console.Out);
    }
}
