using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>How a window built by <see cref="WindowShell"/> opens and closes.</summary>
public enum WindowMotion
{
    /// <summary>No animation: the window shows and hides with its root (the tutorial, the welcome back).</summary>
    None,

    /// <summary>A popup: "menuTrigger" toggles it, and its always-active root hides the closed window.</summary>
    Toggle,

    /// <summary>A window opened by playing "Open" and closed by "menuClose", after which its close action runs.</summary>
    Closing,
}

/// <summary>
/// The frame every window and popup shares: a root over the whole canvas, the dark overlay that takes the
/// presses behind it, the panel, a title, the round close button with the click sound, and the one
/// open/close animation. A window is then only its content, laid out inside <see cref="Panel"/>.
/// </summary>
public sealed class WindowShell
{
    /// <summary>The names of the panel, the overlay and the close button (the keyboard finds a window's close by it).</summary>
    public const string PanelName = "Window";
    public const string OverlayName = "BlackOverlay";
    public const string CloseName = KeyboardBuilder.CloseButtonName;

    /// <summary>Side of the round close button, and its distance from the panel's top-right corner.</summary>
    public const float CloseSize = 100f;
    public const float CloseMargin = 26f;

    /// <summary>Height of the title band and its distance from the panel's top.</summary>
    public const float TitleHeight = 100f;
    public const float TitleTop = 30f;

    /// <summary>The gap between two buttons of a <see cref="ButtonRow"/>.</summary>
    public const float ButtonSpacing = 40f;

    private WindowShell(SceneObject root, ImageWidget overlay, ImageWidget panel)
    {
        Root = root;
        Overlay = overlay;
        Panel = panel;
    }

    public SceneObject Root { get; }

    public ImageWidget Overlay { get; }

    public ImageWidget Panel { get; }

    /// <summary>The panel's object, the parent of the window's content.</summary>
    public SceneObject Window => Panel.Object;

    /// <summary>The panel's size.</summary>
    public Vector2 Size => Panel.Size;

    /// <summary>The whole panel, to place the window's content by anchors (in the panel's coordinates).</summary>
    public Area Area => Area.Of(Size);

    /// <summary>The panel below the title band, down to its bottom: where a window's content goes.</summary>
    public Area Content => Area.Sub(Area.Column(0f, Size.X, TitleTop + TitleHeight));

    /// <summary>
    /// The rectangles of a row of <paramref name="count"/> buttons of <paramref name="size"/>, left to right,
    /// centred across the panel with their bottoms <paramref name="bottom"/> above the panel's.
    /// </summary>
    public RectF[] ButtonRow(int count, Vector2 size, float bottom, float spacing = ButtonSpacing)
        => WidgetStack.Centred(Area.BandAbove(bottom, size.Y), count, size, spacing);

    public TextLabel? Title { get; private set; }

    public Button? Close { get; private set; }

    /// <summary>The window's animator (null for <see cref="WindowMotion.None"/>).</summary>
    public Animator? Anim { get; private set; }

    /// <summary>
    /// Builds the frame under <paramref name="parent"/>. <paramref name="onClosed"/> runs at the end of the closing
    /// animation (<see cref="WindowMotion.Closing"/> only).
    /// </summary>
    public static WindowShell Create(SceneObject parent, string name, RectF panel, WindowMotion motion = WindowMotion.Toggle,
        string panelName = PanelName, string overlayName = OverlayName, Action? onClosed = null)
    {
        var root = Widgets.Box(parent, name, Layout.Screen).Object;
        var overlay = Widgets.Overlay(root, overlayName);
        var window = Widgets.PanelBox(root, panelName, panel);
        var shell = new WindowShell(root, overlay, window);
        switch (motion)
        {
            case WindowMotion.Toggle:
                overlay.Object.SetActive(false);
                var anim = PopupAnimation.Configure(window.Object.AddComponent(new Animator()));
                shell.Anim = anim;
                root.AddComponent(new PopupOverlay { Window = anim, Overlay = overlay.Object });
                break;
            case WindowMotion.Closing:
                shell.Anim = PopupAnimation.ConfigureClosing(window.Object.AddComponent(new Animator()), onClosed ?? (() => { }));
                break;
        }

        return shell;
    }

    /// <summary>The title across the top of the panel; left-aligned titles leave room for the close button.</summary>
    public TextLabel AddTitle(string text, float fontSize = 68f, bool left = true, string name = "Title", float side = 50f)
    {
        // A left title ends where the close button's margin begins.
        var rect = left
            ? Area.Place(new Placement(Anchor.TopLeft, new Vector2(side, TitleTop), new Vector2(-side - CloseSize - 2 * CloseMargin, TitleHeight), Vector2.UnitX))
            : Area.Band(TitleTop + 10, TitleHeight, side);
        Title = Widgets.Label(Window, name, rect, text, fontSize, bold: true, align: left ? TextAlign.MiddleLeft : TextAlign.Center);
        return Title;
    }

    /// <summary>The round close button in the panel's top-right corner; it clicks, then runs <paramref name="onClick"/>.</summary>
    public Button AddClose(params Action[] onClick)
    {
        var rect = Area.At(Anchor.TopRight, -CloseMargin, CloseMargin, CloseSize, CloseSize);
        Close = Widgets.IconButton(Window, CloseName, rect, "close");
        foreach (var action in onClick)
        {
            Close.OnClick.Add(action);
        }

        Close.OnClick.Add(PlaySFX.AddTo(Close.Object, SFXSelection.Click).PlayTap);
        return Close;
    }

    /// <summary>Shrinks a toggling window to its closed look (after its content is placed).</summary>
    public void StartClosed()
    {
        Window.LocalScale = Vector2.Zero;
        Window.Alpha = 0f;
    }

    /// <summary>Toggles a popup open or closed.</summary>
    public void Toggle() => Anim?.SetTrigger(PopupAnimation.Trigger);
}
