using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The message, new-character and unlock popups: centred windows over a dark overlay.</summary>
public static class PopupBuilder
{
    public const string MessageName = "NoInternetPopup";
    public const string NewCharacterName = "NewCharacterPopup";
    public const string UnlockedName = "UnlockedPopup";
    public const string YesButtonName = "YesButton";
    public const string OkButtonName = "OkButton";
    private const string TextName = "Text";

    public const string MessageWindowPath = MessageName + "/" + WindowShell.PanelName;
    public const string MessageOverlayPath = MessageName + "/" + WindowShell.OverlayName;
    public const string MessageTextPath = MessageWindowPath + "/" + TextName;
    public const string MessageYesPath = MessageWindowPath + "/" + YesButtonName;
    public const string MessageClosePath = MessageWindowPath + "/" + WindowShell.CloseName;
    public const string NewCharacterWindowPath = NewCharacterName + "/" + WindowShell.PanelName;
    public const string NewCharacterOkPath = NewCharacterWindowPath + "/" + OkButtonName;
    public const string UnlockedOkPath = UnlockedName + "/" + WindowShell.PanelName + "/" + OkButtonName;

    public static void Build(ShopContext ctx)
    {
        ctx.Managers.AddComponent(new PopupQueue { CoverSize = new Vector2(Layout.Width, Layout.Height) });
        BuildMessage(ctx);
        BuildNewCharacter(ctx);
        BuildUnlocked(ctx);
        BuildNote(ctx);
    }

    /// <summary>A clear cover over the whole panel, last so it lies on top, that takes input while the window is new.</summary>
    public static OpenGrace AddGrace(WindowShell shell)
    {
        var cover = Widgets.Box(shell.Window, "Grace", shell.Area.Fill());
        return cover.Object.AddComponent(new OpenGrace { Cover = cover });
    }

    /// <summary>The note of a refused purchase: a dark pill over the pressed button that no click can hit.</summary>
    private static void BuildNote(ShopContext ctx)
    {
        var size = new Vector2(720, 150);
        var back = Widgets.Image(ctx.Overlays, "PurchaseNote", Area.Of(size).Fill(), Widgets.PanelDark);
        back.Tint = PurchaseNote.Background;
        var text = Widgets.Label(back.Object, "Text", Area.Of(size).Inset(30, 12), "", 40f, Color.White);
        back.Object.AddComponent(new PurchaseNote { Text = text, Bounds = new Vector2(Layout.Width, Layout.Height) });
    }

    /// <summary>A popup's frame: a centred window of the popup size that "menuTrigger" toggles, starting closed.</summary>
    public static WindowShell Frame(SceneObject parent, string name) => WindowShell.Create(parent, name, Layout.Popup);

    private static void BuildMessage(ShopContext ctx)
    {
        var shell = Frame(ctx.Overlays, MessageName);
        var text = Widgets.Label(shell.Window, TextName, shell.Area.Band(130, 330, 70), "", 50f);
        var yes = Widgets.Button(shell.Window, YesButtonName, shell.ButtonRow(1, new Vector2(340, 130), 60)[0], Widgets.Green, "OK", shell.Toggle, 56f);
        shell.AddClose(shell.Toggle);
        var popup = shell.Window.AddComponent(new NoInternetPopup { YesButton = yes, Text = text, Anim = shell.Anim });
        ctx.Managers.AddComponent(new NoticeRelay { Popup = popup });
        shell.StartClosed();
    }

    private static void BuildNewCharacter(ShopContext ctx) => BuildAnnouncement(ctx, NewCharacterName, 170, 380,
        (window, overlay, header, picture) => new NewCharacterPopup
        {
            Window = window,
            BlackOverlay = overlay,
            Header = header,
            Sprite = picture,
        });

    private static void BuildUnlocked(ShopContext ctx) => BuildAnnouncement(ctx, UnlockedName, 200, 320,
        (window, overlay, header, picture) => new UnlockedPopup
        {
            Window = window,
            BlackOverlay = overlay,
            Header = header,
            Sprite = picture,
        });

    /// <summary>
    /// A window announcing something new: a gold burst behind the picture, a header, and OK and close
    /// buttons; <paramref name="create"/> makes the popup from the window, overlay, header and picture.
    /// </summary>
    private static void BuildAnnouncement<T>(ShopContext ctx, string name, float pictureTop, float pictureHeight,
        Func<SceneObject, SceneObject, TextLabel, ImageWidget, T> create)
        where T : TriggeredPopup<T>
    {
        var shell = Frame(ctx.Overlays, name);
        var burst = Widgets.Image(shell.Window, "Burst", shell.Area.At(Anchor.TopCenter, 0, 150, 420, 420), "burst", preserveAspect: true);
        burst.Tint = Widgets.Gold.WithAlpha(0.55f);
        var header = shell.AddTitle("", 62f, left: false, name: "Header", side: 120f);
        var picture = Widgets.Image(shell.Window, "Sprite", shell.Area.At(Anchor.TopCenter, 0, pictureTop, 260, pictureHeight), null, preserveAspect: true);
        var popup = shell.Window.AddComponent(create(shell.Window, shell.Overlay.Object, header, picture));
        Widgets.Button(shell.Window, OkButtonName, shell.ButtonRow(1, new Vector2(300, 110), 30)[0], Widgets.Green, "OK", popup.OnClose, 52f);
        shell.AddClose(popup.OnClose);
        // It opens by itself, often right under a tap meant for the shop: the first half second it hears nothing.
        popup.Grace = AddGrace(shell);
        shell.StartClosed();
    }
}
