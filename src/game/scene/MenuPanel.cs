using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// One menu that slides up over the lower part of the screen: a title, a close button and a vertical
/// scroll view whose <see cref="Content"/> stacks item rows. Builders add rows with <see cref="AddRow"/>.
/// </summary>
public sealed class MenuPanel
{
    private MenuPanel(SceneObject root, TextLabel title, Button close, ScrollView scroll, Widget content, MenuSlide slide)
    {
        Root = root;
        Title = title;
        CloseButton = close;
        Scroll = scroll;
        Content = content;
        Slide = slide;
    }

    /// <summary>The menu's object; shown and hidden by its tab.</summary>
    public SceneObject Root { get; }

    public TextLabel Title { get; }

    /// <summary>Closes the menu with its slide-down animation.</summary>
    public Button CloseButton { get; }

    public ScrollView Scroll { get; }

    /// <summary>The stacked rows (a vertical list that grows with its children).</summary>
    public Widget Content { get; }

    /// <summary>The slide animation; its "menuClose" trigger plays the closing slide.</summary>
    public MenuSlide Slide { get; }

    /// <summary>The x1 / x10 / x100 / Max switch of the flavors and equipment menus (set by its builder).</summary>
    public BuyModeSwitch? BuyMode { get; internal set; }

    /// <summary>The switch's button for <paramref name="amount"/> (0 for Max).</summary>
    public Button AmountButton(int amount)
        => (BuyMode ?? throw new InvalidOperationException($"The menu '{Root.Name}' has no amount switch."))
            .Buttons.First(b => b.Amount == amount).Button;

    /// <summary>The tab that opens this menu (set by the tab bar).</summary>
    public DisplayTabs? Tab { get; internal set; }

    /// <summary>The button on this menu's tab.</summary>
    public Button TabButton => Tab?.Object.GetComponent<Button>() ?? throw new InvalidOperationException($"The menu '{Root.Name}' has no tab button.");

    /// <summary>Width available to a row.</summary>
    public float RowWidth => Content.Size.X - 20f;

    /// <summary>Creates an empty menu under <paramref name="parent"/>.</summary>
    public static MenuPanel Create(SceneObject parent, string name, string title)
    {
        var frame = Widgets.PanelBox(parent, name, Layout.Menu);
        var root = frame.Object;
        var titleLabel = Widgets.Label(root, "Title", Layout.MenuTitle, title, 60f, bold: true, align: TextAlign.MiddleLeft);
        var slide = root.AddComponent(new MenuSlide());
        var close = Widgets.IconButton(root, "CloseButton", Layout.MenuClose, "close", slide.Close);

        var scrollBox = Layout.MenuScroll;
        var scrollObject = root.CreateChild("Scroll");
        var scroll = scrollObject.AddComponent(new ScrollView());
        Widgets.Place(scroll, root, scrollBox);
        var content = Widgets.Box(scrollObject, "Content", Area.Inside(scrollBox).Band(0, 10));
        content.Object.AddComponent(new ListLayout { Spacing = Layout.RowSpacing, Padding = 10f });
        scroll.Content = content;
        return new MenuPanel(root, titleLabel, close, scroll, content, slide);
    }

    /// <summary>
    /// Where a row of this size starts in a menu's list: centred across it, as the list keeps it, at the top
    /// (the list moves it down to its place).
    /// </summary>
    public static RectF RowBox(float width, float height)
        => Area.Of(new Vector2(Layout.MenuScroll.Width, height)).At(Anchor.TopCenter, new Vector2(width, height));

    /// <summary>Adds a light panel row at the end of the list; place the row's widgets inside it.</summary>
    public ImageWidget AddRow(string name, float height = Layout.RowHeight)
    {
        var row = Widgets.PanelBox(Content.Object, name, RowBox(RowWidth, height));
        row.Tint = Widgets.PanelCream;
        Content.Object.GetComponent<ListLayout>()?.Arrange();
        return row;
    }
}
