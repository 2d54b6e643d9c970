using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The first-start tutorial: three pages to swipe through, page dots and a start button.</summary>
public static class TutorialBuilder
{
    public const int PageCount = 3;

    // The names the parts are built with; tests find them by the paths below.
    public const string RootName = "Tutorial";
    private const string WindowName = WindowShell.PanelName;
    private const string DotsName = "Dots";
    private const string DotName = "Dot";
    private const string StartName = "StartButton";
    private const string NextName = "NextButton";
    private const string BackwardName = KeyboardBuilder.PreviousButtonName;

    public const string DotsPath = RootName + "/" + WindowName + "/" + DotsName;
    public const string StartButtonPath = RootName + "/" + WindowName + "/" + StartName;
    public const string NextButtonPath = RootName + "/" + WindowName + "/" + NextName;
    public const string BackwardButtonPath = RootName + "/" + WindowName + "/" + BackwardName;

    public static readonly RectF Window = new Area(Layout.Screen).At(Anchor.TopCenter, 0, 200, 960, 1520);
    public static readonly RectF Pages = Area.Inside(Window).At(Anchor.TopCenter, 0, 150, 860, 1120);

    private static readonly (string Sprite, string Caption)[] Content =
    [
        ("tutorial_1", "Tap the shop to call customers in. Buy a Neon Sign and they will stroll in by themselves!"),
        ("tutorial_2", "Spend your coins on new flavors and better equipment to earn more with every sale."),
        ("tutorial_3", "Complete milestones to grow your little stall into the finest shop in town."),
    ];

    /// <summary>Builds the tutorial over the shop, under the message popups.</summary>
    public static TutorialManager Build(ShopContext ctx)
    {
        var tutorial = Build(ctx.Overlays);
        OverlayOrder.BelowPopups(tutorial.Object);
        return tutorial;
    }

    /// <summary>The path of page <paramref name="page"/>'s dot (counted from 1).</summary>
    public static string DotPath(int page) => DotsPath + "/" + DotPart(page);

    private static string DotPart(int page) => DotName + page;

    /// <summary>Builds the tutorial under a canvas object; it removes itself when it has been seen.</summary>
    public static TutorialManager Build(SceneObject canvas)
    {
        // Shown at the first start and gone for good once seen: it needs no animation and no close button.
        var shell = WindowShell.Create(canvas, RootName, Window, WindowMotion.None, WindowName, overlayName: "TutorialOverlay");
        var root = shell.Root;
        var window = shell.Window;
        shell.AddTitle("Welcome to Plumwick!", 64f, left: false, side: 40f);

        var scrollObject = window.CreateChild("Pages");
        // Pages turn whole (buttons, keys, a drag that snaps); a wheel would leave them half turned.
        var scroll = scrollObject.AddComponent(new ScrollView { Horizontal = true, Vertical = false, WheelStep = 0f });
        Widgets.Place(scroll, window, Pages);
        // The pages side by side, each the size of the view.
        var view = Area.Inside(Pages);
        var content = Widgets.Box(scrollObject, "Content", view.Place(new Placement(Anchor.TopLeft, Vector2.Zero, Vector2.Zero, new Vector2(PageCount, 1))));
        scroll.Content = content;
        var pages = Area.Of(content).Stack(StackDirection.Right);
        for (var i = 0; i < PageCount; i++)
        {
            var page = Widgets.Box(content.Object, "Page" + (i + 1), pages.Next(Pages.Width)).Object;
            Widgets.Image(page, "Picture", view.At(Anchor.TopCenter, 0, 0, 720, 900), Content[i].Sprite, preserveAspect: true);
            Widgets.Label(page, "Caption", view.Band(910, 200, 30), Content[i].Caption, 46f);
        }

        var bar = window.CreateChild("Scrollbar").AddComponent(new Scrollbar { Direction = ScrollDirection.Horizontal });
        Widgets.Place(bar, window, shell.Area.Band(Pages.Bottom + 6, 12, Pages.X));
        bar.RaycastTarget = false;
        scroll.HorizontalScrollbar = bar;

        var dotsBox = Widgets.Box(window, DotsName, shell.Area.At(Anchor.TopCenter, 0, 1330, 240, 80));
        var dots = dotsBox.Object;
        var line = Area.Of(dotsBox).Sub(Area.Of(dotsBox).Inset(10, 10)).Stack(StackDirection.Right, 20);
        var circles = new List<ImageWidget>();
        for (var i = 0; i < PageCount; i++)
        {
            circles.Add(Widgets.Image(dots, DotPart(i + 1), line.Next(60), "dot", preserveAspect: true));
        }

        var start = Widgets.Button(window, StartName, shell.Area.At(Anchor.TopCenter, 0, 1300, 440, 140), Widgets.Green, "Start!", fontSize: 60f);
        var next = Widgets.Button(window, NextName, shell.Area.At(Anchor.TopRight, -40, 1310, 260, 120), Widgets.Green, "Next", fontSize: 52f);
        var back = Widgets.IconButton(window, BackwardName, shell.Area.At(Anchor.TopLeft, 40, 1310, 120, 120), "arrow_left");
        var tutorial = root.AddComponent(new TutorialManager
        {
            ScrollBar = bar,
            StartButton = start,
            PageCircle = circles,
            NextButton = next,
            PreviousButton = back,
        });
        start.OnClick.Add(PlaySFX.AddTo(start.Object, SFXSelection.Click).PlayTap);
        start.OnClick.Add(tutorial.OnStart);
        next.OnClick.Add(PlaySFX.AddTo(next.Object, SFXSelection.Click).PlayTap);
        next.OnClick.Add(tutorial.NextPage);
        back.OnClick.Add(PlaySFX.AddTo(back.Object, SFXSelection.Click).PlayTap);
        back.OnClick.Add(tutorial.PreviousPage);
        for (var i = 0; i < circles.Count; i++)
        {
            var page = i;
            circles[i].RaycastTarget = true;
            circles[i].Object.AddComponent(new Button { Target = circles[i] }).OnClick.Add(() => tutorial.GoToPage(page));
        }

        // Esc ends the tutorial as Start does: the player has chosen to leave it.
        window.AddComponent(new WindowKeys { Previous = back, Next = next, OnEscape = tutorial.OnStart, Modal = true });
        return tutorial;
    }

    /// <summary>The canvas point in the middle of the pages, where a swipe starts.</summary>
    public static Vector2 PagesCentre => new(Window.X + Pages.X + Pages.Width / 2, Window.Y + Pages.Y + Pages.Height / 2);
}
