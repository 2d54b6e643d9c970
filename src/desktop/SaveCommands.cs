using System.Globalization;
using Plumwick.Game.Core;

namespace Plumwick.Desktop;

/// <summary>
/// --export, --import, --list-backups and --restore-backup: no window; results on stdout, faults on stderr.
/// Exit 0 on success; 1 with nothing changed when the file, the backup or the save cannot be used.
/// </summary>
internal static class SaveCommands
{
    public const int Failed = 1;

    public static int Run(PlatformServices services, SaveCommand command, string? argument, TextWriter output, TextWriter error)
    {
        if (services.Prefs is not SqlitePreferenceStore store || services.Backups is not { } backups)
        {
            error.WriteLine("plumwick: this save cannot be exported or backed up.");
            return Failed;
        }

        if (store.IsInMemory)
        {
            error.WriteLine($"plumwick: '{store.FilePath}' is in use by a running Plumwick; close it and try again. Nothing was changed.");
            return Failed;
        }

        var numbers = NumberManager.CreateDetached();
        try
        {
            switch (command)
            {
                case SaveCommand.Export:
                    var entries = store.Entries();
                    var file = Path.GetFullPath(argument!);
                    SaveFile.Write(file, entries, services.App.Version, DateTimeOffset.Now);
                    output.WriteLine($"Exported {entries.Count} keys ({SaveSummary.Of(entries).Describe(numbers)}) to '{file}'.");
                    return 0;
                case SaveCommand.Import:
                    var contents = SaveFile.Read(argument!);
                    Check(services, contents.Entries);
                    output.WriteLine($"'{Path.GetFullPath(argument!)}' holds {SaveSummary.Of(contents.Entries).Describe(numbers)}, " +
                        $"exported {contents.ExportedAt.ToLocalTime().ToString("g", CultureInfo.CurrentCulture)} by Plumwick {contents.AppVersion}.");
                    return Replace(backups, contents.Entries, output);
                case SaveCommand.ListBackups:
                    return List(backups, numbers, output);
                case SaveCommand.RestoreBackup:
                    var backup = backups.Find(argument!);
                    var saved = backups.Read(backup);
                    Check(services, saved);
                    output.WriteLine($"{backup.Name} holds {SaveSummary.Of(saved).Describe(numbers)}, saved {Local(backup.CreatedAt)}.");
                    return Replace(backups, saved, output);
                default:
                    throw new ArgumentOutOfRangeException(nameof(command), command, null);
            }
        }
        catch (SaveFileException ex)
        {
            error.WriteLine($"plumwick: {ex.Message} Nothing was changed.");
            return Failed;
        }
    }

    /// <summary>
    /// Names in the log each saved value the game would refuse to import. The values the player state puts
    /// right as it loads are left to it, so that each gets one warning, with the value used.
    /// </summary>
    public static void LogLoadProblems(PlatformServices services)
    {
        if (services.Prefs is not SqlitePreferenceStore store)
        {
            return;
        }

        try
        {
            var catalogues = new Catalogues(services.Resources);
            var repairedOnLoad = SavedValueRepair.Keys(catalogues.Flavors.Items.Count, catalogues.Equipment.Items.Count);
            var entries = store.Entries().Where(e => !repairedOnLoad.Contains(e.Key));
            foreach (var problem in SavedGameCheck.ForCatalogues(catalogues).Problems(entries))
            {
                services.Log.Warning("Saved game: " + problem);
            }
        }
        catch (CatalogueException)
        {
            // The scene reports a broken catalogue itself.
        }
    }

    private static void Check(PlatformServices services, IReadOnlyList<SavedEntry> entries)
    {
        var problems = SavedGameCheck.ForCatalogues(services.Resources).Problems(entries);
        if (problems.Count > 0)
        {
            throw new SaveFileException(SaveBackups.Unsound(problems, 10));
        }
    }

    private static int Replace(SaveBackups backups, IReadOnlyList<SavedEntry> entries, TextWriter output)
    {
        var before = backups.ReplaceProgress(entries);
        output.WriteLine($"The progress it replaced is kept as the backup {before.Name}; the save now holds {entries.Count} keys.");
        return 0;
    }

    private static int List(SaveBackups backups, NumberManager numbers, TextWriter output)
    {
        var list = backups.List();
        if (list.Count == 0)
        {
            output.WriteLine($"No backups in '{backups.Folder}'.");
            return 0;
        }

        foreach (var b in list)
        {
            string what;
            try
            {
                what = SaveSummary.Of(backups.Read(b)).Describe(numbers);
            }
            catch (SaveFileException ex)
            {
                what = "cannot be restored: " + ex.Message;
            }

            output.WriteLine($"{b.Name}  {Local(b.CreatedAt)}  {what}");
        }

        return 0;
    }

    private static string Local(DateTimeOffset at) => at.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
