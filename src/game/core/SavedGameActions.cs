using System.Globalization;

namespace Plumwick.Game.Core;

/// <summary>
/// Export, import and backups from inside the game. Export files go to <c>exports/</c> in the data folder,
/// which is also where import looks. Replacing the progress ends the running scene first, so none of its
/// stale values are written over the new ones, then backs the current progress up, replaces it and starts
/// the scene again.
/// </summary>
public sealed class SavedGameActions
{
    public const string ExportFolderName = "exports";

    private readonly World world;

    public SavedGameActions(World world) => this.world = world;

    /// <summary>Where exports are written and imports are looked for.</summary>
    public string ExportFolder => Path.Combine(world.Services.App.DataFolder, ExportFolderName);

    private SqlitePreferenceStore? Store => world.Services.Prefs as SqlitePreferenceStore;

    /// <summary>True when this save can be exported and backed up (the real store, not held by another copy of the game).</summary>
    public bool Available => Store is { IsInMemory: false } && world.Services.Backups is not null;

    /// <summary>Writes the saved game to a new file in <see cref="ExportFolder"/>; returns its path. Throws <see cref="SaveFileException"/>.</summary>
    public string Export(DateTimeOffset now)
    {
        var store = Store ?? throw new SaveFileException("This save cannot be exported.");
        var file = Path.Combine(ExportFolder, "plumwick-save-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json");
        SaveFile.Write(file, store.Entries(), world.Services.App.Version, now);
        world.Services.Log.Info($"Saved game exported to '{file}'.");
        return file;
    }

    /// <summary>The .json files in <see cref="ExportFolder"/>, newest first.</summary>
    public IReadOnlyList<string> ImportFiles()
    {
        try
        {
            return Directory.Exists(ExportFolder)
                ? Directory.GetFiles(ExportFolder, "*.json").OrderByDescending(File.GetLastWriteTimeUtc).ToList()
                : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Services.Log.Warning($"The export folder '{ExportFolder}' cannot be listed: {ex.Message}");
            return [];
        }
    }

    /// <summary>Every backup, newest first.</summary>
    public IReadOnlyList<BackupInfo> Backups() => world.Services.Backups?.List() ?? [];

    /// <summary>Reads and checks an export file. Throws <see cref="SaveFileException"/> saying what is wrong.</summary>
    public PreparedSave PrepareImport(string file)
    {
        var contents = SaveFile.Read(file);
        Check(contents.Entries);
        return new PreparedSave(Path.GetFileName(file), contents.ExportedAt, SaveSummary.Of(contents.Entries), contents.Entries);
    }

    /// <summary>Reads and checks a backup. Throws <see cref="SaveFileException"/>.</summary>
    public PreparedSave PrepareRestore(BackupInfo backup)
    {
        var backups = world.Services.Backups ?? throw new SaveFileException("This save keeps no backups.");
        var entries = backups.Read(backup);
        Check(entries);
        // Named as the backup list shows it: the player picked a date, not a file name.
        var shown = "the backup of " + backup.CreatedAt.ToLocalTime().ToString("G", CultureInfo.CurrentCulture);
        return new PreparedSave(backup.Name, backup.CreatedAt, SaveSummary.Of(entries), entries, shown);
    }

    /// <summary>
    /// Replaces the progress with <paramref name="save"/> once this frame is over: the scene ends, the current
    /// progress is backed up, the saved game replaced, and the scene starts again on it. A failure leaves the
    /// progress as it was and the new scene tells the player.
    /// </summary>
    public void Apply(PreparedSave save)
    {
        var services = world.Services;
        world.RequestRestart(() =>
        {
            try
            {
                var before = services.Backups!.ReplaceProgress(save.Entries);
                services.Log.Info($"Saved game replaced by {save.Source}; the progress it replaced is the backup {before.Name}.");
                services.Notices.Post($"Progress from {save.Shown ?? save.Source} loaded. What you had before is kept as a backup.");
            }
            catch (SaveFileException ex)
            {
                services.Log.Error($"Saved game: {save.Source} could not replace the progress, nothing was changed: {ex.Message}");
                services.Notices.Post("The progress could not be replaced; nothing was changed.");
            }
        });
    }

    private void Check(IReadOnlyList<SavedEntry> entries)
    {
        var problems = SavedGameCheck.ForCatalogues(world.Game.Catalogues).Problems(entries);
        if (problems.Count > 0)
        {
            throw new SaveFileException(SaveBackups.Unsound(problems, 5));
        }
    }
}
