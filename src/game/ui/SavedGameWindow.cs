using System.Globalization;
using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// The saved-game window of the settings: export the progress to a file, import one of the files in the
/// exports folder, or restore a backup. Importing and restoring ask first, with what the file holds and
/// what it replaces.
/// </summary>
public sealed class SavedGameWindow : Behaviour
{
    private SavedGameActions? actions;

    /// <summary>Makes one list row: parent, name, text, button caption, click.</summary>
    public delegate SceneObject RowMaker(SceneObject parent, string name, string text, string caption, Action onClick);

    public required SceneObject Window { get; init; }

    public required TextLabel Folder { get; init; }

    public required TextLabel Status { get; init; }

    /// <summary>The list's content object; its rows are made afresh each time the window opens.</summary>
    public required SceneObject List { get; init; }

    public required RowMaker MakeRow { get; init; }

    private SavedGameActions Actions => actions ??= new SavedGameActions(World);

    public void Open()
    {
        Window.SetActive(true);
        SetStatus(Actions.Available ? "" : "This save is in use by another Plumwick; export and import are off.");
        Folder.Text = "Exports are saved in, and imported from:\n" + Actions.ExportFolder;

        Refresh();
    }

    public void Close() => Window.SetActive(false);

    public void Export()
    {
        try
        {
            var file = Actions.Export(DateTimeOffset.Now);
            SetStatus("Saved as " + Path.GetFileName(file));
        }
        catch (SaveFileException ex)
        {
            SetStatus(ex.Message);
        }

        Refresh();
    }

    /// <summary>Fills the list: the export files, newest first, then the backups.</summary>
    public void Refresh()
    {
        foreach (var old in List.Children.ToList())
        {
            old.SetActive(false);
            old.Destroy();
        }

        var numbers = World.Game.Numbers;
        var n = 0;
        foreach (var file in Actions.ImportFiles())
        {
            var f = file;
            MakeRow(List, "File" + n++, Path.GetFileName(f), "Import", () => AskImport(f));
        }

        n = 0;
        foreach (var backup in Actions.Backups())
        {
            var b = backup;
            string what;
            try
            {
                what = SaveSummary.Of(World.Services.Backups!.Read(b)).Describe(numbers);
            }
            catch (SaveFileException)
            {
                what = "damaged";
            }

            MakeRow(List, "Backup" + n++, "Backup of " + Local(b.CreatedAt) + "\n" + what, "Restore", () => AskRestore(b));
        }

        List.GetComponent<ListLayout>()?.Arrange();
    }

    private void AskImport(string file) =>
        AskAbout(() => Actions.PrepareImport(file), "Not imported: ", "Load this save?", "Exported ");

    private void AskRestore(BackupInfo backup) =>
        AskAbout(() => Actions.PrepareRestore(backup), "Not restored: ", "Restore this backup?", "Saved ");

    // A file that fails its checks is named in the status line; one that passes is shown for confirmation.
    private void AskAbout(Func<PreparedSave> prepare, string refused, string title, string made)
    {
        PreparedSave save;
        try
        {
            save = prepare();
        }
        catch (SaveFileException ex)
        {
            SetStatus(refused + ex.Message);
            return;
        }

        Ask(title, save, made + Local(save.MadeAt));
    }

    private void Ask(string title, PreparedSave save, string when)
    {
        var numbers = World.Game.Numbers;
        var now = World.Services.Prefs is SqlitePreferenceStore store ? SaveSummary.Of(store.Entries()).Describe(numbers) : "";
        var kept = $"{Cap(save.Summary.Describe(numbers))}\n{when}";
        var lost = $"Your progress now: {now}\n(it is backed up first, so it can be restored)";
        if (World.Optional<ConfirmationWindow>() is not { } question)
        {
            return;
        }

        question.Ask(title, "It holds", kept, "It replaces", lost, title.StartsWith("Load", StringComparison.Ordinal) ? "Load" : "Restore", () =>
        {
            Close();
            Actions.Apply(save);
        });
    }

    private void SetStatus(string text) => Status.Text = text;

    private static string Cap(string s) => s.Length == 0 ? s : char.ToUpper(s[0], CultureInfo.CurrentCulture) + s[1..];

    private static string Local(DateTimeOffset at) => at.ToLocalTime().ToString("G", CultureInfo.CurrentCulture);
}
