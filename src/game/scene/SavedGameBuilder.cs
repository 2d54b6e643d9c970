using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The saved-game window (closed), opened from the settings: export, the exports folder, and the list of files and backups.</summary>
public static class SavedGameBuilder
{
    public const string RootName = "SavedGame";
    public const string PanelName = "SavedGameWindow";
    public const string ExportButtonName = "ExportButton";
    public const string ListName = "List";
    private const string FolderName = "Folder";
    private const string StatusName = "Status";
    private const string RowTextName = "Text";
    private const string RowButtonName = "Button";

    public const string FolderPath = PanelName + "/" + FolderName;
    public const string StatusPath = PanelName + "/" + StatusName;

    /// <summary>The path of a row's text, from the list (rows are named "File0", "Backup0" and on by the window).</summary>
    public static string RowTextPath(string row) => ListName + "/" + row + "/" + RowTextName;

    /// <summary>The path of a row's button, from the list.</summary>
    public static string RowButtonPath(string row) => ListName + "/" + row + "/" + RowButtonName;

    public static readonly RectF Window = RectF.FromCenter(Layout.Centre, new Vector2(960, 1500));

    public static SavedGameWindow Build(ShopContext ctx)
    {
        var shell = WindowShell.Create(ctx.Overlays, RootName, Window, WindowMotion.None, PanelName, "SavedGameOverlay");
        var root = shell.Root;
        var o = shell.Window;
        // The buttons are made in screen order, before the labels the window needs, so they reach it later.
        SavedGameWindow saved = null!;
        shell.AddTitle("Saved Game", 64f);
        shell.AddClose(() => saved.Close());
        var area = shell.Area;
        var folder = Widgets.Label(o, FolderName, area.Band(140, 130, 50), "", 30f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.TopLeft);
        Widgets.Button(o, ExportButtonName, area.At(Anchor.TopCenter, 0, 280, 500, 120), Widgets.Green, "Export save", () => saved.Export(), 50f);
        var status = Widgets.Label(o, StatusName, area.Band(410, 90, 50), "", 30f, align: TextAlign.Center);

        var scrollBox = area.Band(510, 950, 30);
        var list = Area.Inside(scrollBox);
        var scrollObject = o.CreateChild("Scroll");
        var scroll = scrollObject.AddComponent(new ScrollView());
        Widgets.Place(scroll, o, scrollBox);
        var content = Widgets.Box(scrollObject, ListName, list.Band(0, 10));
        content.Object.AddComponent(new ListLayout { Spacing = 12f, Padding = 8f });
        scroll.Content = content;
        SavedGameWindow.RowMaker makeRow = (parent, name, text, caption, onClick) =>
        {
            var row = Widgets.PanelBox(parent, name, list.Band(0, 130, 8));
            row.Tint = Widgets.PanelCream;
            var inRow = Area.Of(row);
            Widgets.Label(row.Object, RowTextName, inRow.Band(8, 114, 24, 290), text, 32f, align: TextAlign.MiddleLeft);
            Widgets.Button(row.Object, RowButtonName, inRow.At(Anchor.MiddleRight, -14, 0, 260, 100), Widgets.Blue, caption, onClick, 42f);
            return row.Object;
        };
        saved = root.AddComponent(new SavedGameWindow { Window = root, Folder = folder, Status = status, List = content.Object, MakeRow = makeRow });

        root.SetActive(false);
        OverlayOrder.BelowPopups(root);
        return saved;
    }
}
