using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The credits window: a text that scrolls by on its own, round and round, and a close button.</summary>
public static class CreditsBuilder
{
    /// <summary>Scrollbar units per second: the whole text passes in 25 seconds.</summary>
    public const float Speed = 0.04f;

    public static readonly RectF Window = RectF.FromCenter(Layout.Centre, new Vector2(900, 1260));

    /// <summary>The scrolling text: under the title, with as much room below it as above.</summary>
    public static readonly RectF TextArea = Area.Inside(Window).Inset(50, 150);

    public const string Text =
        "PLUMWICK\n\nA little drinks shop on a busy street\n\n\n" +
        "GAME DESIGN\nThe Plumwick team\n\n" +
        "PROGRAMMING\nEngine, shop, upgrades, powerups,\ndiary, live operations and sound\n\n" +
        "ART\nCharacters, drinks, shops and the street,\ndrawn for Plumwick\n\n" +
        "SOUND\nTaps, coins, fanfares and\nthe shop's own little tune\n\n" +
        "CUSTOMERS\nMilo, Violet, Kenji, Poppy\nand everyone else who drops by\n\n" +
        "BUILT WITH\n.NET, raylib and SQLite\n\n\n" +
        "Thank you for playing!\n\n\n";

    /// <summary>Builds the credits window, hidden, under a canvas object.</summary>
    public static CreditsManager Build(SceneObject canvas)
    {
        // Toggled open and shut by the credits manager; its root is shown and hidden with it.
        var shell = WindowShell.Create(canvas, "Credits", Window, WindowMotion.None, overlayName: "CreditsOverlay");
        var root = shell.Root;
        var window = shell.Window;
        shell.AddTitle("Credits");

        var scrollObject = window.CreateChild("Scroll");
        var scroll = scrollObject.AddComponent(new ScrollView { Vertical = true });
        Widgets.Place(scroll, window, TextArea);

        // Blank space below the text, so it rolls all the way out at the top before it starts again.
        const float textHeight = 2100f;
        var lead = TextArea.Height * 0.25f;
        var contentHeight = lead + textHeight + TextArea.Height;
        var text = Area.Inside(TextArea);
        var content = Widgets.Box(scrollObject, "Content", text.Band(0, contentHeight));
        Widgets.Label(content.Object, "Text", text.Band(lead, textHeight), Text, 44f, align: TextAlign.TopCenter);
        scroll.Content = content;
        var bar = window.CreateChild("Scrollbar").AddComponent(new Scrollbar { Direction = ScrollDirection.Vertical });
        // Down the right of the text, a little apart from it.
        Widgets.Place(bar, window, new Area(TextArea).Column(TextArea.Width + 6, 10));
        bar.RaycastTarget = false;
        scroll.VerticalScrollbar = bar;

        var anim = PopupAnimation.Configure(window.AddComponent(new Animator()));
        var credits = root.AddComponent(new CreditsManager { Speed = Speed, ScrollBar = bar, Anim = anim });
        shell.AddClose(credits.HideCredits, () =>
        {
            // Straight to the closed state: a trigger left pending on a hidden object would close the next opening.
            anim.Play(PopupAnimation.ClosedState);
            root.SetActive(false);
        });
        shell.StartClosed();
        root.SetActive(false);
        return credits;
    }
}
