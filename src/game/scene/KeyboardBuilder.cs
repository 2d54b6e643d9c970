using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The keyboard of the whole scene, wired once every window exists: each menu closes on Esc; each window and
/// popup with a close button closes on Esc, turns its pages on Left / Right and keeps other keys from the
/// shop; the shop's own keys come last.
/// </summary>
public static class KeyboardBuilder
{
    public const string CloseButtonName = "CloseButton";
    public const string PreviousButtonName = "BackwardButton";
    public const string NextButtonName = "ForwardButton";
    public const string FocusCanvasName = "FocusCanvas";

    /// <summary>The keys as the settings window and the README list them.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> Help =
    [
        ("Space / Enter", "Tap the shop, or press the button in the ring"),
        ("Tab / arrows", "Move the ring between the buttons (Shift+Tab back)"),
        ("1 - 5", "Flavors, Equipment, Extras, Prestige, Milestones"),
        ("Left / Right", "Turn the pages of the diary and the tutorial"),
        ("Esc", "Close the window on top, or pause"),
        ("F11 / Alt+Enter", "Fullscreen"),
    ];

    public static void Build(ShopContext ctx, SceneObject shopTap)
    {
        var menuCloses = new HashSet<Button>();
        foreach (var menu in ctx.AllMenus)
        {
            menu.Root.AddComponent(new WindowKeys { Close = menu.CloseButton });
            menuCloses.Add(menu.CloseButton);
        }

        var closes = new List<Button>();
        Collect(ctx.World.Root, closes);
        foreach (var close in closes)
        {
            if (menuCloses.Contains(close) || close.Object.Parent is not { } window || window.GetComponent<WindowKeys>() is not null)
            {
                continue;
            }

            window.AddComponent(new WindowKeys
            {
                Close = close,
                Previous = window.FindChild(PreviousButtonName)?.GetComponent<Button>(),
                Next = window.FindChild(NextButtonName)?.GetComponent<Button>(),
                Modal = true,
            });
        }

        // Windows without a close button still answer Esc, and keep the shop's keys from the menus behind them:
        // the question is cancelled, the welcome back is collected.
        var asked = ctx.ConfirmationPanel;
        if (asked.GetComponent<WindowKeys>() is null)
        {
            asked.AddComponent(new WindowKeys { OnEscape = ctx.Confirmation.Cancel, Modal = true });
        }

        var welcome = ctx.WelcomeBackWindow;
        if (welcome.GetComponent<WindowKeys>() is null)
        {
            welcome.AddComponent(new WindowKeys { Close = ctx.CollectButton, Modal = true });
        }

        var tabs = ctx.AllMenus.Select(m => m.Tab?.Object.GetComponent<Button>()).OfType<Button>().ToList();
        ctx.Managers.AddComponent(new ShopKeys { Tabs = tabs, ShopTap = shopTap, FocusScope = ctx.Hud });
        BuildFocusRing(ctx);

        // The drag that swiped between tabs on the phone, kept for the mouse.
        var swipe = ctx.Menus.AddComponent(new Swipe());
        ctx.Menus.AddComponent(new TabSwipe { Swipe = swipe, Menus = ctx.AllMenus.Select(m => m.Root).ToList(), Tabs = tabs });
    }

    /// <summary>The ring drawn over the focused button, on a canvas of its own above every window and ad.</summary>
    private static void BuildFocusRing(ShopContext ctx)
    {
        var canvas = ctx.World.CreateObject(FocusCanvasName);
        canvas.AddComponent(new Canvas { SortOrder = FocusSortOrder });
        var ring = canvas.CreateChild("FocusRing");
        var sides = new List<Widget>();
        foreach (var color in new[] { FocusRing.OuterColor, FocusRing.InnerColor })
        {
            foreach (var side in new[] { "Top", "Bottom", "Left", "Right" })
            {
                var bar = Widgets.Tinted(ring, side + (color == FocusRing.InnerColor ? "Inner" : "Outer"), Area.Of(Vector2.One).Fill(), color);
                bar.Object.SetActive(false);
                sides.Add(bar);
            }
        }

        ring.AddComponent(new FocusRing { Sides = sides });
    }

    /// <summary>Above the ads' player canvas, so the ring shows over every window.</summary>
    public const int FocusSortOrder = 1000;

    private static void Collect(SceneObject o, List<Button> into)
    {
        if (o.Name == CloseButtonName && o.GetComponent<Button>() is { } b)
        {
            into.Add(b);
        }

        foreach (var child in o.Children)
        {
            Collect(child, into);
        }
    }
}
