using System.Numerics;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The confirmation window (closed): a title, what is kept, what is lost, Confirm and Cancel, over a dark overlay.</summary>
public static class ConfirmationBuilder
{
    public static readonly RectF Window = RectF.FromCenter(Layout.Centre, new Vector2(940, 1060));

    public const string PanelName = "ConfirmationWindow";

    public static ConfirmationWindow Build(ShopContext ctx)
    {
        var shell = WindowShell.Create(ctx.Overlays, "Confirmation", Window, WindowMotion.None, PanelName, "ConfirmationOverlay");
        var root = shell.Root;
        var o = shell.Window;
        var w = Window.Width;
        var question = root.AddComponent(new ConfirmationWindow { Window = root });
        question.Title = shell.AddTitle("", 60f, left: false, side: 40f);
        question.KeptTitle = Widgets.Label(o, "KeptTitle", new RectF(60, 150, w - 120, 60), "", 42f, Color.FromBytes(0x2E, 0x7D, 0x32), bold: true, align: TextAlign.MiddleLeft);
        question.Kept = Widgets.Label(o, "Kept", new RectF(60, 214, w - 120, 290), "", 38f, align: TextAlign.TopLeft);
        question.LostTitle = Widgets.Label(o, "LostTitle", new RectF(60, 510, w - 120, 60), "", 42f, Color.FromBytes(0xC6, 0x28, 0x28), bold: true, align: TextAlign.MiddleLeft);
        question.Lost = Widgets.Label(o, "Lost", new RectF(60, 574, w - 120, 250), "", 38f, align: TextAlign.TopLeft);
        question.ConfirmButton = Widgets.Button(o, "ConfirmButton", new RectF(w / 2 + 20, 860, 380, 130), Widgets.Orange, "Confirm", question.Confirm, 50f);
        Widgets.Button(o, "CancelButton", new RectF(w / 2 - 400, 860, 380, 130), Widgets.Blue, "Cancel", question.Cancel, 50f);
        root.SetActive(false);
        OverlayOrder.BelowPopups(root);
        return question;
    }
}
