/*
 * Builds the confirmation window once, hidden, with its title and texts left empty. Build lays out
 * the widgets, hands references to them to a ConfirmationWindow component, and then hides the
 * root. That component is returned and also stored on the ShopContext beside the panel object, so
 * code holding the context can reach both.
 */
using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The confirmation window (closed): a title, what is kept, what is lost, Confirm and Cancel, over a dark overlay.</summary>
public static class ConfirmationBuilder
{
    public static readonly RectF Window = RectF.FromCenter(Layout.Centre, new Vector2(940, 1060));

    public const string PanelName = "ConfirmationWindow";
    public const string ConfirmButtonName = "ConfirmButton";
    public const string CancelButtonName = "CancelButton";

    public static ConfirmationWindow Build(ShopContext ctx)
    {
        var shell = WindowShell.Create(ctx.Overlays, "Confirmation", Window, WindowMotion.None, PanelName, "ConfirmationOverlay");
        var root = shell.Root;
        var o = shell.Window;
        var title = shell.AddTitle("", 60f, left: false, side: 40f);
        // What is kept, then what is lost, each a heading over its list, down the content area.
        var content = shell.Content;
        // The column starts 60 in and is 120 narrower than the content, which leaves 60 on either
        // side. Each Next call takes the following strip down the window, so the order of these
        // calls is the order on screen.
        var words = content.Sub(content.Column(60, content.Width - 120)).Stack(StackDirection.Down, 4).Skip(20);
        var keptTitle = Widgets.Label(o, "KeptTitle", words.Next(60), "", 42f, Color.FromBytes(0x2E, 0x7D, 0x32), bold: true, align: TextAlign.MiddleLeft);
        var kept = Widgets.Label(o, "Kept", words.Next(290), "", 38f, align: TextAlign.TopLeft);
        var lostTitle = Widgets.Label(o, "LostTitle", words.Skip(2).Next(60), "", 42f, Color.FromBytes(0xC6, 0x28, 0x28), bold: true, align: TextAlign.MiddleLeft);
        var lost = Widgets.Label(o, "Lost", words.Next(250), "", 38f, align: TextAlign.TopLeft);
        var buttons = shell.ButtonRow(2, new Vector2(380, 130), 70);
        // Created without an action because question, whose Confirm it must call, needs this
        // button first; the handler is added once question exists.
        var confirm = Widgets.Button(o, ConfirmButtonName, buttons[1], Widgets.Orange, "Confirm", null, 50f);
        var question = root.AddComponent(new ConfirmationWindow
        {
            Window = root,
            Title = title,
            KeptTitle = keptTitle,
            Kept = kept,
            LostTitle = lostTitle,
            Lost = lost,
            ConfirmButton = confirm,
            ConfirmCaption = Widgets.CaptionOf(confirm),
        });
        confirm.OnClick.Add(question.Confirm);
        // Cancel takes the first place in the row and Confirm the second, whichever is created
        // first.
        Widgets.Button(o, CancelButtonName, buttons[0], Widgets.Blue, "Cancel", question.Cancel, 50f);
        root.SetActive(false);
        OverlayOrder.BelowPopups(root);
        ctx.Confirmation = question;
        ctx.ConfirmationPanel = o;
        return question;
    }
}
