/*
 * Builds the diary window, its button in the top bar and the template its entries are made from.
 * Build makes the two pages first, then the profile panel over them through BuildProfile, then the
 * page turner, the closing steps and the opening handler. Some callbacks need objects that are
 * made after them, so onClosed and closed start as null and are filled in later; the lambdas read
 * them only when they run. The window, pages, grid and profile use fixed measures that depend on
 * one another, so a change to one size has to be checked against the rest.
 */
using Plumwick.Game.Core;
using System.Globalization;
using System.Numerics;
using Plumwick.Game.Diary;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The diary: a window opened from the top bar, with a page of the flavor characters' heads, a page of the
/// rare golden guests, page arrows, and the profile panel an entry opens.
/// </summary>
public static class DiaryBuilder
{
    public const string OpenState = PopupAnimation.OpenState;
    public const string ClosingState = PopupAnimation.ClosingState;
    public const int Columns = 4;

    public const string RootName = "Diary";
    public const string OpenButtonName = "DiaryButton";
    public const string PuffName = "DiaryPuff";
    public const string CharactersName = "Characters";
    public const string RareGuestsName = "RareGuests";
    /// <summary>
    /// The arrows take their names from KeyboardBuilder's constants, so a rename there carries over
    /// to this window.
    /// </summary>
    public const string ForwardButtonName = KeyboardBuilder.NextButtonName;
    public const string BackwardButtonName = KeyboardBuilder.PreviousButtonName;
    private const string PageLabelName = "PageLabel";
    private const string ProfileName = "Profile";

    /// <summary>
    /// The paths are put together from the same constants that name the objects, so changing a
    /// constant keeps both in step.
    /// </summary>
    public const string WindowPath = RootName + "/" + WindowShell.PanelName;
    public const string PageLabelPath = WindowPath + "/" + PageLabelName;
    public const string CloseButtonPath = WindowPath + "/" + WindowShell.CloseName;
    public const string ProfilePath = WindowPath + "/" + ProfileName;
    public const string CharactersPath = WindowPath + "/" + CharactersName;
    public const string RareGuestsPath = WindowPath + "/" + RareGuestsName;

    /// <summary>The tag of every entry of the grid (entries are renamed after their character).</summary>
    public const string EntryTag = "diary-entry";

    public static readonly RectF Window = new Area(Layout.Screen).At(Anchor.TopCenter, 0, 110, 1000, 1700);
    /// <summary>
    /// The width of 920 is exactly Columns times the cell width, 4 x 230, so these three values
    /// have to change together.
    /// </summary>
    public static readonly RectF PagesArea = Area.Inside(Window).At(Anchor.TopCenter, 0, 150, 920, 1340);
    public static readonly Vector2 Cell = new(230, 206);
    public static readonly Vector2 EntrySize = new(206, 192);
    /// <summary>
    /// Clears the 70-high subtitle by 16. Of the page's height of 1340 this leaves 1254, room for
    /// six full rows of 206, or 24 entries.
    /// </summary>
    public const float GridTop = 86f;

    /// <summary>Builds the diary window (hidden) and its button in the top bar.</summary>
    public static DiaryScript Build(ShopContext ctx, SceneObject? marker)
    {
        // The shell takes its closing callback at creation, but the closing steps need components
        // that are added to the shell's own objects. The lambda below reads this variable when it
        // runs, so the later assignment still takes effect.
        Action? onClosed = null;
        var shell = WindowShell.Create(ctx.Overlays, RootName, Window, WindowMotion.Closing, overlayName: "DiaryOverlay",
            onClosed: () => onClosed?.Invoke());
        var root = shell.Root;
        var window = shell.Window;
        shell.AddTitle("Diary");

        var page = Area.Inside(PagesArea);
        var characters = Widgets.Box(window, CharactersName, PagesArea).Object;
        Widgets.Label(characters, "Subtitle", page.Band(0, 70), "Everyone who has come by for a drink", 42f,
            Widgets.TextBrown.WithAlpha(0.85f));
        var shinies = Widgets.Box(window, RareGuestsName, PagesArea).Object;
        Widgets.Label(shinies, "Subtitle", page.Band(0, 70), "Golden guests only come by during promotions", 42f,
            Widgets.TextBrown.WithAlpha(0.85f));
        var sparkle = Widgets.Image(shinies, "Sparkle", page.At(Anchor.TopCenter, 0, 420, 520, 520), "burst", preserveAspect: true);
        sparkle.Tint = Widgets.Gold.WithAlpha(0.35f);
        Widgets.Label(shinies, "Hint", page.Band(960, 200, 60),
            "Keep an eye on the street when a poster goes up: a golden guest may stop by.", 40f, Widgets.TextBrown.WithAlpha(0.85f));

        // Needs both pages, because the DiaryScript is attached to one and refers to the other,
        // and must come before ShowPage, which hides the profile.
        var (profile, diary) = BuildProfile(window, characters, shinies);

        // The page turner along the bottom: arrows at the ends, the page number between them.
        var nav = shell.Area.Sub(shell.Area.Band(1515, 130, 60));
        var pageLabel = Widgets.Label(window, PageLabelName, nav.At(Anchor.TopCenter, 0, 15, 400, 90), "1 / 2", 48f, bold: true);
        var turner = window.AddComponent(new DisplayNextDiary { Page = [characters, shinies] });
        // Index counts from zero, so the second page reads "2 / 2". Hiding the profile here means
        // that neither turning a page nor reopening the diary leaves an earlier character's
        // profile over the grid.
        void ShowPage()
        {
            pageLabel.Text = string.Format(CultureInfo.CurrentCulture, "{0} / {1}", turner.Index + 1, turner.Page.Length);
            profile.SetActive(false);
        }

        var back = Widgets.IconButton(window, BackwardButtonName, nav.At(Anchor.TopLeft, 0, 0, 130, 130), "arrow_left");
        back.OnClick.Add(turner.Backward);
        // Added after the turn, because ShowPage reads the index that the turn has just changed;
        // the forward arrow keeps the same order.
        back.OnClick.Add(ShowPage);
        back.OnClick.Add(PlaySFX.AddTo(back.Object, SFXSelection.Click).PlayTap);
        var forward = Widgets.IconButton(window, ForwardButtonName, nav.At(Anchor.TopRight, 0, 0, 130, 130), "arrow_right");
        forward.OnClick.Add(turner.Forward);
        forward.OnClick.Add(ShowPage);
        forward.OnClick.Add(PlaySFX.AddTo(forward.Object, SFXSelection.Click).PlayTap);

        var anim = shell.Anim!;
        var manager = window.AddComponent(new DiaryManager { Anim = anim });
        Action? closed = null;
        var tab = root.AddComponent(new DisplayDiaryTab { MainMenu = root, Menu = ctx.TabBar });
        // The entries are despawned and the tab closed before the puff is played. The handler
        // behind closed is assigned only once the top bar button exists, hence the null check.
        onClosed = () =>
        {
            manager.Despawn();
            tab.CloseSettings();
            closed?.Invoke();
        };
        shell.AddClose(manager.OnClose);

        // The marker the spawner shows when someone new has come by is read once the diary opens.
        var open = Widgets.IconButton(ctx.TopBar, OpenButtonName, Layout.DiaryButton, "tab_diary_on");
        var puff = Widgets.Image(ctx.TopBar, PuffName, new Area(Layout.DiaryButton).Inset(-30, -30), "puff", preserveAspect: true);
        puff.Object.SetActive(false);
        // The book puffs shut in the top bar as the window goes.
        var poof = open.Object.AddComponent(new AnimatePoof { PoofObject = puff.Object });
        closed = poof.PlayPoof;
        open.OnClick.Add(() =>
        {
            // The root starts inactive and only the window is activated here, so showing the root
            // is left to OpenSettings. The animator is set after both calls, and the page label is
            // brought up to date on each opening.
            window.SetActive(true);
            tab.OpenSettings();

            // A close pressed twice leaves its trigger behind; it must not close this opening.
            anim.ResetTrigger(PopupAnimation.CloseTrigger);
            anim.Play(OpenState);
            ShowPage();
            marker?.SetActive(false);
        });
        open.OnClick.Add(PlaySFX.AddTo(open.Object, SFXSelection.Click).PlayTap);
        // Done after the button and the puff are created, so that the marker is placed past them
        // in the top bar's child order.
        marker?.SetSiblingIndex(ctx.TopBar.ChildCount);
        OverlayOrder.BelowPopups(root);
        root.SetActive(false);
        return diary;
    }

    /// <summary>One entry: a framed button first, the head picture second, placed in the next grid cell.</summary>
    public static Template EntryTemplate() => new("DiaryEntry", parent =>
    {
        // Containers hold children of their own (subtitle, pictures, hints): only earlier entries take cells.
        var slot = 0;
        // The slot is the number of entries already present, counted before the new one is
        // created. It is not a search for a free cell: with slots 0 to 5 filled, removing slot 2
        // alone would give the next entry slot 5 again, so entries should be cleared together.
        foreach (var child in parent.Children)
        {
            if (child.Tag == EntryTag)
            {
                slot++;
            }
        }

        var grid = Area.Inside(PagesArea).Below(GridTop);
        // The remainder picks the column and the whole quotient the row: the sixth entry has slot
        // 5, so column 1 and row 1, counted from zero. The 206 x 192 entry in its 230 x 206 cell
        // leaves 12 free on each side and 14 below.
        var cell = grid.Sub(grid.Cell(slot % Columns, slot / Columns, Cell));
        var entry = Widgets.Box(parent, "DiaryEntry", cell.At(Anchor.TopCenter, EntrySize)).Object;
        // Without the tag the next entry would not count this one and would land in the same cell.
        entry.Tag = EntryTag;
        var inEntry = Area.Of(EntrySize);
        var frame = Widgets.Image(entry, "Button", inEntry.Fill(), Widgets.Panel, raycast: true);
        frame.Tint = Widgets.PanelCream;
        var button = frame.Object.AddComponent(new Button { Target = frame });
        button.OnClick.Add(PlaySFX.AddTo(frame.Object, SFXSelection.Click).PlayTap);
        Widgets.Image(entry, "Head", inEntry.At(Anchor.TopCenter, 0, 12, 160, 160), null, preserveAspect: true);
        return entry;
    });

    /// <summary>
    /// Builds the hidden profile panel and the DiaryScript that holds its widgets. The script goes
    /// on the characters page, not on the panel, so hiding the profile does not deactivate the
    /// script's object.
    /// </summary>
    private static (SceneObject Profile, DiaryScript Diary) BuildProfile(SceneObject window, SceneObject characters, SceneObject shinies)
    {
        // Spans 140 to 1500 down the window, which covers the pages at 150 to 1490 but ends above
        // the page arrows at 1515, so they stay in reach while a profile is open.
        var panel = Widgets.PanelBox(window, ProfileName, Area.Inside(Window).Band(140, 1360, 30));
        panel.Tint = Widgets.PanelCream;
        var p = panel.Object;
        var area = Area.Of(panel);
        var glowArea = area.At(Anchor.TopLeft, 10, 40, 440, 620);
        var glow = Widgets.Image(p, "Glow", glowArea, "burst", preserveAspect: true);
        glow.Tint = Widgets.Gold.WithAlpha(0.35f);
        // The character stands in the middle of the glow.
        var picture = Widgets.Image(p, "Picture", new Area(glowArea).At(Anchor.Center, 0, 0, 340, 540), null, preserveAspect: true);
        // The words begin at 450, where the glow ends (10 + 440), and leave 50 free at the right
        // of the 940-wide panel.
        var words = area.Sub(area.Column(450, 440)).Stack(StackDirection.Down).Skip(70);
        var name = Widgets.Label(p, "Name", words.Next(100), "", 62f, bold: true, align: TextAlign.MiddleLeft);
        Widgets.Label(p, "FavouriteCaption", words.Skip(10).Next(50), "Favourite drink", 36f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.MiddleLeft);
        var flavor = Widgets.Label(p, "FlavorName", words.Next(70), "", 46f, bold: true, align: TextAlign.MiddleLeft);
        var description = Widgets.Label(p, "Description", words.Skip(20).Next(330), "", 40f, align: TextAlign.TopLeft);

        var figures = WidgetStack.Centred(area.Band(720, 200), 2, new Vector2(410, 200), 20);
        var current = Figure(p, "CurrentIncome", figures[0], "Income per sale");
        var total = Figure(p, "TotalIncome", figures[1], "Earned so far");

        var diary = characters.AddComponent(new DiaryScript
        {
            CharProfile = EntryTemplate(),
            ShinyParent = shinies,
            Profile = p,
            Name = name,
            Description = description,
            FlavorName = flavor,
            TotalIncome = total,
            CurrentIncome = current,
            CharacterPicture = picture,
            UnmetPicture = window.World.Sprites.Get("silhouette"),
        });
        // Obj is the panel itself, so the Back button hides the profile and leaves the page
        // beneath it as it was.
        var hide = p.AddComponent(new HideButton { Obj = p });
        var back = Widgets.Button(p, "BackButton", area.At(Anchor.TopCenter, 0, 1120, 340, 130), Widgets.Blue, "Back", hide.SetSelfFalse, 54f);
        back.OnClick.Add(PlaySFX.AddTo(back.Object, SFXSelection.Click).PlayTap);
        // Esc leaves the profile first, then the diary.
        p.AddComponent(new WindowKeys { Close = back, Modal = true });
        p.SetActive(false);
        return (p, diary);
    }

    /// <summary>
    /// Builds a dark box with a caption, a coin and an amount, and returns only the amount's label
    /// for the DiaryScript to hold. The box gets the suffix "Box" so that the plain name is left
    /// for that label. The amount is inset 110 from the left to clear the coin, which ends at 24 +
    /// 76 = 100.
    /// </summary>
    private static TextLabel Figure(SceneObject parent, string name, RectF rect, string caption)
    {
        var box = Widgets.Image(parent, name + "Box", rect, Widgets.PanelDark);
        var area = Area.Of(box);
        Widgets.Label(box.Object, "Caption", area.Band(18, 60, 20), caption, 38f, Color.White.WithAlpha(0.85f));
        Widgets.Image(box.Object, "Coin", area.At(Anchor.TopLeft, 24, 96, 76, 76), "coin", preserveAspect: true);
        return Widgets.ShadowLabel(box.Object, name, area.Band(90, 90, 110, 20), "0", 56f, TextAlign.MiddleLeft);
    }
}
