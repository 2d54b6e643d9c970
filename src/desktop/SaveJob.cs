namespace Plumwick.Desktop;

/// <summary>--export, --import, --list-backups, --restore-backup: the saved game without the game.</summary>
internal sealed class SaveJob(CommandLineOptions options) : GameJob(options)
{
    protected override bool StdoutIsData => true;

    protected override int Play(PlatformServices services, CrashReport crashes, string dataFolder, DataFolders folders) =>
        SaveCommands.Run(services, Options.Save, Options.SaveArgument, Console.Out, Console.Error);
}
