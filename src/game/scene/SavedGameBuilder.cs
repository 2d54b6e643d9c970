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
        var w = Window.Width;
        var saved = root.AddComponent(new SavedGameWindow { Window = root });
        shell.AddTitle("Saved Game", 64f);
        shell.AddClose(saved.Close);
        saved.Folder = Widgets.Label(o, "Folder", new RectF(50, 140, w - 100, 130), "", 30f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.TopLeft);
        Widgets.Button(o, "ExportButton", new RectF(w / 2 - 250, 280, 500, 120), Widgets.Green, "Export save", saved.Export, 50f);
        saved.Status = Widgets.Label(o, "Status", new RectF(50, 410, w - 100, 90), "", 30f, align: TextAlign.Center);

        var scrollBox = new RectF(30, 510, w - 60, 950);
        var scrollObject = o.CreateChild("Scroll");
        var scroll = scrollObject.AddComponent(new ScrollView());
        Widgets.Place(scroll, o, scrollBox);
        var content = Widgets.Box(scrollObject, "List", new RectF(0, 0, scrollBox.Width, 10));
        content.Object.AddComponent(new ListLayout { Spacing = 12f, Padding = 8f });
        scroll.Content = content;
        saved.List = content.Object;
        saved.MakeRow = (parent, name, text, caption, onClick) =>
        {
            var row = Widgets.PanelBox(parent, name, new RectF(8, 0, scrollBox.Width - 16, 130));
            row.Tint = Widgets.PanelCream;
            Widgets.Label(row.Object, "Text", new RectF(24, 8, scrollBox.Width - 330, 114), text, 32f, align: TextAlign.MiddleLeft);
            Widgets.Button(row.Object, "Button", new RectF(scrollBox.Width - 290, 15, 260, 100), Widgets.Blue, caption, onClick, 42f);
            return row.Object;
        };

        root.SetActive(false);
        OverlayOrder.BelowPopups(root);
        return saved;
    }
}
