using System.Numerics;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The saved-game window (closed), opened from the settings: export, the exports folder, and the list of files and backups.</summary>
public static class SavedGameBuilder
{
    public static readonly RectF Window = RectF.FromCenter(Layout.Centre, new Vector2(960, 1500));

    public static SavedGameWindow Build(ShopContext ctx)
    {
        var shell = WindowShell.Create(ctx.Overlays, "SavedGame", Window, WindowMotion.None, "SavedGameWindow", "SavedGameOverlay");
        var root = shell.Root;
        var o = shell.Window;
        var saved = root.AddComponent(new SavedGameWindow { Window = root });
        shell.AddTitle("Saved Game", 64f);
        shell.AddClose(saved.Close);
        var area = shell.Area;
        saved.Folder = Widgets.Label(o, "Folder", area.Band(140, 130, 50), "", 30f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.TopLeft);
        Widgets.Button(o, "ExportButton", area.At(Anchor.TopCenter, 0, 280, 500, 120), Widgets.Green, "Export save", saved.Export, 50f);
        saved.Status = Widgets.Label(o, "Status", area.Band(410, 90, 50), "", 30f, align: TextAlign.Center);

        var scrollBox = area.Band(510, 950, 30);
        var list = Area.Of(Place.SizeOf(scrollBox));
        var scrollObject = o.CreateChild("Scroll");
        var scroll = scrollObject.AddComponent(new ScrollView());
        Widgets.Place(scroll, o, scrollBox);
        var content = Widgets.Box(scrollObject, "List", list.Band(0, 10));
        content.Object.AddComponent(new ListLayout { Spacing = 12f, Padding = 8f });
        scroll.Content = content;
        saved.List = content.Object;
        saved.MakeRow = (parent, name, text, caption, onClick) =>
        {
            var row = Widgets.PanelBox(parent, name, list.Band(0, 130, 8));
            row.Tint = Widgets.PanelCream;
            var inRow = Area.Of(row);
            Widgets.Label(row.Object, "Text", inRow.Band(8, 114, 24, 290), text, 32f, align: TextAlign.MiddleLeft);
            Widgets.Button(row.Object, "Button", inRow.At(Anchor.MiddleRight, -14, 0, 260, 100), Widgets.Blue, caption, onClick, 42f);
            return row.Object;
        };

        root.SetActive(false);
        OverlayOrder.BelowPopups(root);
        return saved;
    }
}
